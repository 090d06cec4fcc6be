-- Fills ui/_score.yaml, which the death and result windows share.
return function(parts, score)
    parts.BestCells.Text = tostring(score.bestCells)
    parts.Kills.Text = tostring(score.kills)
    parts.Deaths.Text = tostring(score.deaths)
end
