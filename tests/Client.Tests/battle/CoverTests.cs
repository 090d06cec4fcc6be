/*
 * Checks the calculator that covers a body's cells with as few large squares as its search finds,
 * both called directly and through its worker thread. Most tests draw a body as text, turn it into
 * cells, call Compute and compare the squares with a written list or with the cells themselves.
 * One compares the search with a plain exhaustive one, and others cover reuse of jobs, squares
 * given by the server and the order of queued work. Squares are compared in the order in which
 * they were placed, which is part of what is checked.
 */
namespace Ostrel.Tests;

public sealed class CoverTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();

    public CoverTests() => _game.Add<ThreadCommunicationServer>();

    private static CombineBlockCalculator Calculator => CombineBlockCalculator.Instance;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// In the last case the lower two rows are five wide and the top row fills only x 2 to 4. The 3
    /// x 3 square at (2, 0) is taken first, and what remains on the left is a 2 x 2 square.
    /// </summary>
    [Theory]
    [InlineData("###/###/###", "0,0x3")]
    [InlineData("####/####", "0,0x2 2,0x2")]
    [InlineData("#./##", "0,0x1 0,1x1 1,0x1")]
    [InlineData("..###/#####/#####", "2,0x3 0,0x2")]
    public void The_largest_squares_come_first_and_single_cells_last(string rows, string expected)
    {
        Assert.Equal(expected, Describe(Calculator.Compute(new TaskUnit { positionList = Cells(rows) })));
    }

    [Fact]
    public void An_old_square_keeps_its_place_unless_it_has_lost_a_cell()
    {
        TaskResult Cover(string rows) =>
            Calculator.Compute(new TaskUnit { positionList = Cells(rows), lastListBlockInfo = Squares((1, 0, 3)) });

        // A 3 x 3 square fits at x = 0 and at x = 1, and the old one at x = 1 wins. In the second
        // body cell (3, 1) is missing, which breaks the old square, so the search starts afresh
        // and takes x = 0.
        Assert.StartsWith("1,0x3 0,0x1", Describe(Cover("####/####/####")));
        Assert.StartsWith("0,0x3 ", Describe(Cover("####/###./####")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Every_cover_of_a_changing_body_is_an_exact_partition(bool serverCore, bool coreFirst)
    {
        SystemConfig.IsCoreBlockFirst = coreFirst;
        var random = new Random(7);
        HashSet<Vector2> cells = [Vector2.Zero];
        var last = new TaskResult();
        for (int round = 0; round < 300; round++)
        {
            // Every third round cuts away a square of edge 1 to 3, and the others add one of edge
            // 1 to 7, so the body grows on the whole while still getting holes.
            var patch = CellSquare.FromLowest(random.Next(-14, 10), random.Next(-14, 10), random.Next(1, round % 3 == 0 ? 4 : 8));
            // The origin is never cut away when the server's core is in use, because the same
            // default core is passed in every round.
            if (round % 3 == 0)
                cells.ExceptWith(CellsOf(patch).Where(cell => !serverCore || cell != Vector2.Zero));
            else
                cells.UnionWith(CellsOf(patch));

            // The squares of the last round go back in, so each cover builds on the one before and
            // an error could carry forward.
            last = Calculator.Compute(new TaskUnit
            {
                positionList = [.. cells],
                isUseServerCoreBlockInfo = serverCore,
                coreBlockInfo = serverCore ? new BlockUnitInfo() : last.coreBlockInfo,
                lastListBlockInfo = last.listBlockInfo,
            });

            // Equal counts and equal sets together mean that each cell is covered exactly once.
            List<Vector2> covered = [.. last.listBlockInfo.Select(CellSquare.Of).SelectMany(CellsOf)];
            Assert.Equal(cells.Count, covered.Count);
            Assert.True(cells.SetEquals(covered));
        }
    }

    [Fact]
    public void Covering_with_lent_jobs_and_results_allocates_nothing_once_warm_and_stays_exact()
    {
        List<Vector2> full = Cells("######/######/######/######/######/######");
        // Six of the 36 cells are cut from the upper right corner, which leaves 30 and breaks the
        // largest square in every other round.
        List<Vector2> notched = [.. full.Where(cell => cell.X < 4 || cell.Y < 3)];
        TaskResult? shown = null;
        // Covers the cells with a rented task and returns the bytes that it cost. The shown
        // squares are copied into the task, since their result is released once the new one has
        // replaced it.
        long Cover(List<Vector2> cells)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            TaskUnit task = Calculator.RentTask();
            task.positionList.AddRange(cells);
            foreach (BlockUnitInfo square in shown?.listBlockInfo ?? [])
                task.lastListBlockInfo.Add(task.CopyShape(square));
            TaskResult result = Calculator.Compute(task);
            Calculator.ReturnTask(task);
            shown?.Release();
            shown = result;
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (int round = 0; round < 10; round++)
            Cover(round % 2 == 0 ? full : notched);
        // Ten more rounds after the warm-up; the last is odd, so the cover checked at the end is
        // that of the notched body.
        long[] measured = [.. Enumerable.Range(0, 10).Select(round => Cover(round % 2 == 0 ? full : notched))];

        Assert.Equal(new long[measured.Length], measured);
        List<Vector2> covered = [.. shown!.listBlockInfo.Select(CellSquare.Of).SelectMany(CellsOf)];
        Assert.Equal(notched.Count, covered.Count);
        Assert.True(covered.ToHashSet().SetEquals(notched));
    }

    [Fact]
    public void The_resumed_search_finds_what_a_search_from_scratch_would()
    {
        var random = new Random(3);
        HashSet<Vector2> free = [.. CellsOf(CellSquare.FromLowest(-10, -10, 24)).Where(_ => random.Next(14) > 0)];
        TaskResult result = Calculator.Compute(new TaskUnit { positionList = [.. free] });

        foreach (CellSquare placed in result.listBlockInfo.Select(CellSquare.Of))
        {
            // The slow reference: at each free cell squares are grown until one meets a hole. The
            // largest wins, then the one with the smallest MaxX, then the smallest MaxY. Each
            // placed square is removed from the free cells before the next is sought.
            CellSquare best = free
                .SelectMany(cell => Enumerable.Range(1, 24)
                    .Select(edge => new CellSquare((int)cell.X, (int)cell.Y, edge))
                    .TakeWhile(square => CellsOf(square).All(free.Contains)))
                .MinBy(square => (-square.Edge, square.MaxX, square.MaxY));
            Assert.Equal(best, placed);
            free.ExceptWith(CellsOf(placed));
        }
    }

    [Fact]
    public void The_server_s_squares_are_taken_as_they_are_and_its_mistakes_are_logged()
    {
        var chosen = new TaskUnit
        {
            taskType = TaskType.ChooseBlock,
            positionList = Cells("###/###"),
            lastListBlockInfo = Squares((0, 0, 2), (2, 1, 2), (3, 0, 1), (-1, 0, 1)),
        };
        // All four given squares are kept, and cell (2, 0), which none of them covers, is added
        // last. Three of them reach outside the 3 x 2 body: the first is logged and two are
        // counted.
        Assert.Equal("0,0x2 2,1x2 3,0x1 -1,0x1 2,0x1", Describe(Calculator.Compute(chosen)));
        _game.Log.TakeError("CombineBlockCalculator.ChooseBlock: entityID 0, minPosX:0, minPosY:0, width:3, height:2, "
            + "baseIndexX:2, baseIndexY:1, indexX:2 indexY:2, Scale:2 (2 more like it)");

        // A core outside the body is drawn all the same, and the body's view tells it, unless it has done so already.
        var cored = new TaskUnit { positionList = Cells("##/##"), isUseServerCoreBlockInfo = true, coreBlockInfo = Squares((1, 1, 2)).First() };
        TaskResult covered = Calculator.Compute(cored);
        // The core reaches past the body, so it is drawn but does not count as cover, and the body
        // still gets its full 2 x 2 square.
        Assert.Equal("1,1x2 0,0x2", Describe(covered));
        Assert.EndsWith("coreMinIndexX:1, coreMinIndexY:1", covered.serverCoreFault, StringComparison.Ordinal);
        // The same task is run again with only this flag changed, so the missing fault can be due
        // to nothing else.
        cored.isServerCoreFaultTold = true;
        Assert.Null(Calculator.Compute(cored).serverCoreFault);
    }

    [Theory]
    [InlineData(true, "A3 B1")]
    [InlineData(false, "A1 B1 A2 A3")]
    public void The_worker_skips_stale_shapes_and_survives_a_body_that_is_too_wide(bool newestOnly, string expected)
    {
        SystemConfig.IsCombineBlockCalculatorUseNewestData = newestOnly;
        List<string> finished = [];
        // Holding the lock until everything is queued lets the worker see all the jobs at once;
        // otherwise it could finish A1 before A2 exists.
        lock (Calculator)
        {
            // The body that is too wide is queued first, so each later job that finishes shows
            // that the worker outlived its refusal.
            Calculator.AddTask(new TaskUnit { entityID = 9, positionList = [new Vector2(Limits.MaxBodyEdge, 0)] });
            foreach (string job in "A1 B1 A2 A3".Split(' '))
                Calculator.AddTask(new TaskUnit { entityID = job[0], onFinish = _ => finished.Add(job) });
        }

        _game.WaitUntil(() => finished.Count == expected.Split(' ').Length);

        // With only the newest shapes wanted, A3 is finished ahead of B1 and both A1 and A2 are
        // dropped; otherwise all four run in the order queued.
        Assert.Equal(expected, string.Join(' ', finished));
        _game.Log.TakeError("is refused");
    }

    /// <summary>Rows from the top down; the lower left character is the origin.</summary>
    private static List<Vector2> Cells(string rows) =>
    [
        .. Enumerable.Reverse(rows.Split('/'))
            .SelectMany((row, y) => row.Index().Where(cell => cell.Item == '#').Select(cell => new Vector2(cell.Index, y))),
    ];

    private static IEnumerable<Vector2> CellsOf(CellSquare square) =>
        from x in Enumerable.Range(square.MinX, square.Edge)
        from y in Enumerable.Range(square.MinY, square.Edge)
        select new Vector2(x, y);

    private static List<BlockUnitInfo> Squares(params (int X, int Y, int Edge)[] squares) =>
        new(squares.Select(s => CellSquare.FromLowest(s.X, s.Y, s.Edge).ToBlock()));

    private static string Describe(TaskResult result) =>
        string.Join(' ', result.listBlockInfo.Select(CellSquare.Of).Select(s => $"{s.MinX},{s.MinY}x{s.Edge}"));
}
