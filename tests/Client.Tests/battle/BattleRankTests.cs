/*
 * Checks what the battle HUD shows of a match: the rank list, name labels, guides, ping signal,
 * clock and score, along with the ranks and names that scripts read. The constructor opens the HUD
 * on the battle that the fixture has started. Most tests then place bodies with StartWith, change
 * them through Send, step the game so that the display catches up, and compare the text read by
 * Rows, Labels, Guide or WiFi. The ping and clock tests feed the HUD or the socket without
 * starting a match. A body of edge n has n × n cells, and these are the masses expected.
 */
using Ostrel.BattleMSG;
using Ostrel.Engine.UI;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

public sealed class BattleRankTests : BattleFixture
{
    /// <summary>
    /// Out of the main player's sight: a teammate placed here gets a guide.
    /// </summary>
    private static readonly Vector2 s_far = new(92f, 92f);

    /// <summary>
    /// The base constructor has already started the battle when this runs. The loads must finish
    /// here, because Hud reads an instance that exists only once the window does.
    /// </summary>
    public BattleRankTests()
    {
        Game.RunLua("api.CreateWindow('UI/hud', 5, 0, nil, function() end)");
        Game.FinishLoads();
    }

    private static UIBattleManager Hud => UIBattleManager.Instance!;

    [Fact]
    public void The_leaders_are_listed_above_the_main_player_whom_they_are_pointed_out_to()
    {
        SystemConfig.MaxBattleRankListItemNum = 2;
        Game.RunLua("calls = {}; battle.UpdateAccelerateState = function(can) calls[#calls + 1] = can end");
        // The masses are 64, 36 and 25, so the main player comes third with room for two leaders.
        // Its own row is added below them, which makes three rows.
        StartWith(
            BattleType.SingleBattle,
            Body(Player, "Me", PlayerPlace, edge: 5),
            Body(Rival, "<b>Rival</b>", s_far, edge: 8),
            Body(Victim, "Victim", PlayerPlace + new Vector2(-4f, 8f), edge: 6));

        Assert.Equal([1, 2, 3], new[] { Rival, Victim, Player }.Select(id => Battle.GetRankItem(id)!.rank));
        Assert.Equal(
            ["1 <b>Rival</b> 64 first, colour 1", "2 Victim 36 second, colour 2", "3 Me 25 with its mass under a line, own colour"],
            Rows());
        Assert.Equal("guide_first", Guide());
        Assert.Equal([Text.Escape("<b>Rival</b>"), "Me", "Victim"], Labels());

        // The main player reaches the block count from which it may accelerate: the scripts hear of it once.
        Send(Records.CellsGained(Player, [.. Enumerable.Range(0, 5).Select(y => new EntityBlock(3, (short)y))]));
        Game.StepSeconds(1);
        Send(Records.CellsGained(Player, [new EntityBlock(4, 0)]));
        Game.StepSeconds(1);
        // The first gain brings the mass from 25 to 30 and the second to 31. One entry in the list
        // shows that the later gain did not report the same state again.
        Assert.Equal([true], Game.Lua<bool[]>("calls")!);

        Send(new Message(ID.SC_SYNC_MVP, new SC_Sync_Mvp { entityId = Victim }));
        Game.StepSeconds(1);
        // The medal of the best player takes the place of the one for second rank, while rank
        // number and colour stay.
        Assert.Equal("2 Victim 36 mvp, colour 2", Rows()[1]);

        // The call is a toggle. Collapsed, the list keeps the main player's row alone and drops
        // the line above it; the second call brings the leaders back.
        Game.RunLua("battle:CollapseRankList()");
        Game.Step();
        Assert.Equal(["3 Me 31 with its mass, own colour"], Rows());
        Game.RunLua("battle:CollapseRankList()");
        Game.Step();
        Assert.Equal(3, Rows().Length);
    }

    [Fact]
    public void The_leader_is_pointed_to_the_runner_up_once_both_are_large_enough()
    {
        StartWith(BattleType.SingleBattle, Body(Player, "Me", PlayerPlace, edge: 8), Body(Rival, "Rival", s_far, edge: 7));
        Assert.Null(Guide());

        // Edge 7 covers -3 to 3, so the column at x = 4 is new and lifts the rival from 49 to 60.
        // That stays below the player's 64: the guide appears because the runner-up has grown, not
        // because the lead has changed hands.
        Send(Records.CellsGained(Rival, [.. Enumerable.Range(0, 11).Select(y => new EntityBlock(4, (short)(y - 5)))]));
        Game.StepSeconds(1);
        Assert.Equal("guide_second", Guide());
    }

    [Fact]
    public void A_team_battle_ranks_teams_by_their_sums_and_the_main_player_carries_its_team_s_rank()
    {
        StartWith(
            BattleType.TeamBattle,
            Body(Player, "Me", PlayerPlace, edge: 4, team: 7),
            Body(Rival, "Rival", PlayerPlace + new Vector2(-4f, 8f), edge: 6, team: 9),
            Body(Victim, "Mate", s_far, edge: 5, team: 7));

        // Team 7 has 16 + 25 = 41 cells against 36 for team 9, although the rival's body is the
        // largest. The rival's own rank reads 0, since in this mode teams are ranked and just the
        // main player's item takes over a team's rank.
        Assert.Equal("1 1 41 0", Game.LuaText("""
            battle:GetMainPlayerRank(), battle:GetMainPlayerTeamRank(), battle:GetMainPlayerTeamBlockNum(), battle:GetRankItem(2).rank
            """));
        Assert.Equal(
            ["1 T7 (2) 41 first, green", "2 T9 (1) 36 second, colour 2", "1 Me 16 with its mass under a line, own colour"],
            Rows());

        // Teammates out of sight are pointed out, every frame; nobody else is.
        Assert.Equal("guide_teammate", Guide());
        // Brings the mate from s_far into sight, which must take its guide away.
        Send(Records.Moves(new SC_Sync_Move { entityId = Victim, posX = 5200, posY = 5200, stime = 1 }));
        Game.StepSeconds(1);
        Assert.Null(Guide());
    }

    [Fact]
    public void A_team_s_row_is_named_again_only_when_its_members_change()
    {
        string longest = new('<', ushort.MaxValue), shown = new string('<', Limits.MaxShownNameElements) + "…";
        Entity Member(uint id, Vector2 place)
        {
            Entity body = Body(id, "X", place, edge: 4, team: 9);
            body.teamName = longest;
            return body;
        }
        StartWith(BattleType.TeamBattle, Body(Player, "Me", PlayerPlace, edge: 5, team: 7), Member(Rival, s_far));

        // Each name of such a team had cost the ranking 128 KB, and a thousand teams a hitch once a second.
        long before = GC.GetAllocatedBytesForCurrentThread();
        List<Battle.RankItem> rows = Battle.GetTeamBattleSortedRankList();
        // The limit is 16 KB, while a single copy of the 65,535-character name takes about 128 KB.
        // Building even one such name during the ranking therefore fails the test. The count
        // covers this thread alone, so the ranking has to run on it, as this direct call does.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 10);
        Assert.Equal($"{longest} (1)", rows[1].name);
        Assert.Equal(["1 T7 (1) 25 first, green", $"2 {shown} 16 second, colour 2"], Rows()[..2]);

        // A second member changes the count in the name from 1 to 2, so the name must be built
        // anew. The team's mass doubles to 32 and passes the 25 of the player's team, which moves
        // its row from second to first.
        Send(Records.Bodies([Member(Victim, s_far + new Vector2(8f, 0f))]));
        Game.StepSeconds(1);
        Assert.Equal($"{longest} (2)", Battle.GetTeamBattleSortedRankList()[0].name);
        Assert.Equal($"1 {shown} 32 first, colour 1", Rows()[0]);
    }

    [Fact]
    public void The_rank_counts_only_the_cells_that_a_body_really_gains_or_loses()
    {
        Entity me = Body(Player, "Me", PlayerPlace, edge: 3);
        // Repeats a cell in the starting body: ten are sent, but nine are distinct, and nine is
        // what the rank must count.
        me.blocks = [.. me.blocks, me.blocks[0]];
        StartWith(BattleType.SingleBattle, me);
        Message Loss(short x, short y, short size) => Records.CellsLost(new EntityUpdate
        {
            entityId = Player,
            delList = [new GeneratedBlock(x, y, size)],
            startEntityId = 6000,
            seed = 1,
            foodRate = 50,
        });

        Message[] changes =
        [
            Records.CellsGained(Player, [new EntityBlock(0, 0), new EntityBlock(0, 0)]),   // cells it has
            Records.CellsGained(Player, [new EntityBlock(2, 0), new EntityBlock(1, 1)]),   // one new, one it has
            Loss(5, 5, 2),                                                                // cells it lacks
            Loss(0, 1, 2),                                                                // two it has, two it lacks
        ];
        // The changes run in order on the same body, so each count builds on the one before: 9,
        // then 9 + 1 = 10, then 10 again, then 10 - 2 = 8. After each, the rank's count must also
        // match the model's, as a drift between the two would otherwise go unseen.
        int[] ranks = [.. changes.Select(change =>
        {
            Send(change);
            Assert.Equal(Models.GetModelUnit(Player)!.BlockNum, Battle.GetMainPlayerBlockNum());
            return Battle.GetMainPlayerBlockNum();
        })];

        Assert.Equal([9, 10, 10, 8], ranks);
        // Takes out the errors that the repeated cells may log; one about anything else fails the
        // test.
        Assert.All(Game.Log.TakeErrors(), error => Assert.Contains("重复", error.Message));
    }

    [Fact]
    public void A_row_and_a_label_show_the_start_of_a_name_that_the_scripts_get_whole()
    {
        SystemConfig.MaxBattleRankListItemNum = 2;
        string longest = new('<', ushort.MaxValue), shown = new string('<', Limits.MaxShownNameElements) + "…";
        StartWith(BattleType.SingleBattle, Body(Player, "Me", PlayerPlace, edge: 5), Body(Rival, longest, s_far, edge: 8));

        // The main player is second and so within the two listed places. It appears twice: once as
        // a leader with that rank's colour, and once in its own row.
        Assert.Equal([$"1 {shown} 64 first, colour 1", "2 Me 25 second, colour 2", "2 Me 25 with its mass under a line, own colour"], Rows());
        // Labels hold escaped text, unlike rows, whose rich text is off. The name is cut first and
        // escaped afterwards, so the limit counts characters of the name and not those added by
        // escaping.
        Assert.Equal([Text.Escape(shown), "Me"], Labels());
        Assert.Equal("65535 65535", Game.LuaText("#battle:GetEntityName(2), #battle:GetRankItem(2).name"));
    }

    [Fact]
    public void A_stream_of_ping_replies_waits_for_the_main_thread_as_one_showing_of_the_latest()
    {
        Battle.m_PingInterval = 1000f;
        Transform tip = MySceneTool.FindChild(Hud.Transform, "BadNetTips")!;
        const int Replies = 5_000;
        foreach (bool isLastBad in new[] { true, false })
        {
            // A stamp ahead of the clock wraps to a huge ping; none reads 0.
            uint ahead = TimeManager.Instance.GetPassMilliSecondFromGameStart() + 1000;
            byte[] Reply(bool isBad) => ServerFrame.Build((int)ID.SC_PING, MessageCodec.Encode(new SC_Ping { ctime = isBad ? ahead : 0 }));
            // 5,000 replies of one kind are followed by a single one of the other. Only if the
            // last reply wins does the tip end up as expected, and the two rounds try it in both
            // directions.
            byte[] stream = [.. Enumerable.Repeat(Reply(!isLastBad), Replies).SelectMany(frame => frame), .. Reply(isLastBad)];

            // The game does not step meanwhile, so everything that the receive thread posts waits.
            Server.Send(stream);
            RealTime.WaitUntil(() => NetManager.GetTotalRecvQueueNum() == Replies + 1);
            Assert.InRange(ThreadCommunicationServer.PendingCount, 1, 2);

            Game.Step();
            Assert.Equal(isLastBad, tip.SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(40, "green", false)]
    [InlineData(41, "yellow", false)]
    [InlineData(250, "yellow", false)]
    [InlineData(251, "red", true)]
    public void The_ping_shows_as_a_colour_and_a_bad_one_as_a_tip_until_the_match_is_over(int ping, string sprite, bool isTipShown)
    {
        Transform tip = MySceneTool.FindChild(Hud.Transform, "BadNetTips")!;
        Hud.UpdatePingNum(ping);
        Assert.Equal((sprite, isTipShown), (WiFi(), tip.SceneObject.ActiveSelf));

        Battle.m_IsGameOver = true;
        // Picks a ping from the opposite end, so that a tip still being updated would give itself
        // away: after 251 comes 0, which would hide it, and after 40 comes 500, which would show
        // it. The signal's colour must still follow.
        Hud.UpdatePingNum(ping > 100 ? 0 : 500);
        Assert.Equal((ping > 100 ? "green" : "red", isTipShown), (WiFi(), tip.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_time_left_shows_minutes_and_seconds_and_the_score_its_numbers()
    {
        Text TextOf(string name) => MySceneTool.FindChild(Hud.Transform, name)!.GetComponent<Text>()!;

        Assert.Equal(("", "0", "0"), (TextOf("TextLeftTime").Content, TextOf("TextKillCnt").Content, TextOf("TextDeadCnt").Content));
        // Minutes run on past the hour: 3600 seconds read 60:00.
        Assert.Equal(["00:00", "02:05", "60:00"], new[] { 0, 125, 3600 }.Select(seconds =>
        {
            Hud.UpdateBattleTime(seconds);
            return TextOf("TextLeftTime").Content;
        }));

        Hud.UpdateKillDeathInfo(12, 3);
        Assert.Equal(("12", "3"), (TextOf("TextKillCnt").Content, TextOf("TextDeadCnt").Content));
    }

    /// <summary>Each row that shows, as "rank name mass medal, colour", with what is hidden left out.</summary>
    private string[] Rows()
    {
        Color[] colours = [Hud.m_Rank1stColor, Hud.m_Rank2ndColor, Hud.m_Rank3rdColor];
        // Reads the rank and mass texts even where they are hidden, so that the rows of others can
        // be compared by mass too. The assertions below check, for every row described, which
        // parts may be seen.
        string Describe(Transform row)
        {
            Text Part(string name) => MySceneTool.FindChild(row, name)!.GetComponent<Text>()!;
            static bool IsShown(Transform part) => part.SceneObject.ActiveSelf;

            Text rank = Part("TextRank"), name = Part("TextName"), mass = Part("TextMass");
            Transform medal = MySceneTool.FindChild(row, "ImageRank")!;
            // The name's colour tells whose row it is, so this test comes before the team's green
            // and the rank colours.
            bool isOwn = name.Color == Hud.m_MainPlayerColor;
            string colour = isOwn ? "own colour"
                : name.Color == Color.Green ? "green"
                : Array.IndexOf(colours, name.Color) is >= 0 and var i ? $"colour {i + 1}" : "white";
            string shown = IsShown(medal) ? medal.GetComponent<OverrideImage>()!.sprite!.Name.Replace("medal_", "") : "";
            if (isOwn)
                shown = IsShown(MySceneTool.FindChild(row, "ImageCuttingLine")!) ? "with its mass under a line" : "with its mass";

            Assert.False(name.RichText);
            Assert.Equal(IsShown(mass.Transform), isOwn);
            // A medal covers the rank number, which is then made transparent. The pattern takes in
            // all four names, so the main player's row must keep its number visible whatever its
            // rank.
            Assert.Equal(rank.Color.A == 0f, !isOwn && shown is "first" or "second" or "third" or "mvp");
            return $"{rank.Content} {name.Content} {mass.Content} {shown}, {colour}";
        }

        Transform list = MySceneTool.FindChild(Hud.Transform, "RankList")!;
        List<string> rows = [];
        for (int i = 0; i < list.ChildCount; i++)
        {
            if (list.GetChild(i).SceneObject.ActiveSelf)
                rows.Add(Describe(list.GetChild(i)));
        }
        return [.. rows];
    }

    /// <summary>The names on the labels that show, in order.</summary>
    private static string[] Labels() =>
    [
        .. SceneObject.Find("PlayerNameRoot")!.GetComponentsInChildren<Text>()
            .Select(label => label.Content)
            .Order(StringComparer.Ordinal),
    ];

    private static string WiFi() =>
        MySceneTool.FindChild(Hud.Transform, "ImageWiFi")!.GetComponent<OverrideImage>()!.sprite!.Name.Replace("signal_", "");

    /// <summary>The sprite of the one guide that shows, or null when none does.</summary>
    private static string? Guide()
    {
        List<string> shown = [];
        if (SceneObject.Find("TeammateGuideRoot") is { } root)
        {
            foreach (OverrideImage image in root.GetComponentsInChildren<OverrideImage>())
                shown.Add(image.sprite!.Name);
        }
        // Throws when more than one guide shows, so each call also checks that there is at most
        // one.
        return shown.SingleOrDefault();
    }
}
