local frame = require "gallery.frame"

local page = { title = "Widgets" }

local function notices(ui)
    local shown = 0
    ui.Toast.OnClick = function()
        shown = shown + 1
        ui.Toasts:Show("Toast " .. shown)
    end

    local function announce() ui.News:Show("The arena closes in one minute", 2) end
    ui.Announce.OnClick = announce
    announce()
end

local function bars(ui)
    local STEPS, step = 4, 1
    ui.Bar.Amount, ui.Dial.Amount, ui.Trail.Amount = step / STEPS, step / STEPS, step / STEPS

    -- The bar with the indicator has no animation of its own. It follows the first one until both are at rest.
    local follow = function()
        repeat
            local before = ui.Trail.Amount
            ui.Trail.Amount = ui.Bar.Amount
            coroutine.next()
        until not EngineObject.IsAlive(ui.Bar) or (before == step / STEPS and before == ui.Bar.Amount)
    end
    coroutine.wrap(follow)()

    ui.Advance.OnClick = function()
        step = step % STEPS + 1
        ui.Dial:PlayProgressAnimation(step / STEPS, 2)
        ui.Bar:PlayProgressAnimation(step / STEPS, 2, function() frame.report("Progress %.2f", ui.Bar.Amount) end)
        coroutine.wrap(follow)()
    end
end

local function stars(ui)
    local TRIPLE, MOST, lit = 2, 3, 2
    local function show()
        ui.Pop:ShowStarGroup(TRIPLE, lit)
        ui.Triple:PlayTweener()
    end
    ui.Win.OnClick = function()
        lit = math.min(MOST, lit + 1)
        show()
        ui.Pop:StarBoom(TRIPLE, lit)
    end
    ui.Lose.OnClick = function()
        ui.Pop:StarFly(TRIPLE, lit)
        lit = math.max(0, lit - 1)
    end
    show()
end

function page.open(ui)
    ui.Terms.OnClick = function(url) frame.report("Link %s", url) end
    notices(ui)
    bars(ui)
    stars(ui)
end

return page
