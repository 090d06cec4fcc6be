using System.Globalization;
using System.Text;

namespace Ostrel;

// The two kinds of cover. Everything here runs on the worker thread.
public sealed partial class CombineBlockCalculator
{
    /// <summary>The grid's values as text, highest row first.</summary>
    public static string PrintMatrix(CoverGrid matrix)
    {
        var text = new StringBuilder();
        for (int y = matrix.MaxY; y >= matrix.MinY; y--)
        {
            for (int x = matrix.MinX; x <= matrix.MaxX; x++)
                text.Append(CultureInfo.InvariantCulture, $"{matrix[x, y]}\t");
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>Places the core square, then the largest free square again and again, then the single cells.</summary>
    private void CombineBlock(TaskUnit task, TaskResult result)
    {
        using CoverGrid matrix = InitMatrix(task, result);
        CheckDeletedBlock(task, matrix);
        if (task is { isUseServerCoreBlockInfo: true, coreBlockInfo: { } serverCore })
            PlaceServerCore(serverCore, task, matrix, result);
        if (SystemConfig.IsCoreBlockFirst)
            PlaceCoreSquare(task, matrix, result);

        CellSquare? found = null;
        while (m_IsRun && (found = FindMaxSquare(matrix, found)) is { Edge: > 1 } largest)
        {
            BlockUnitInfo? old = SystemConfig.IsOldBlockFirst ? TakeFreeOldSquare(largest, task.lastListBlockInfo, matrix) : null;
            Place(old is null ? result.Add(largest) : result.Add(old), matrix);
        }
        PlaceUnitSquares(matrix, result);
    }

    /// <summary>Takes the server's squares as they are, and covers what they leave with single cells.</summary>
    private static void ChooseBlock(TaskUnit task, TaskResult result)
    {
        foreach (BlockUnitInfo square in task.lastListBlockInfo)
            result.Add(square);
        using CoverGrid matrix = InitMatrix(task, result);
        // One message may hold many such squares: the first is logged, with the number of the others.
        using (FaultTally.Begin())
        {
            foreach (BlockUnitInfo square in task.lastListBlockInfo)
                CoverWhileInside(CellSquare.Of(square), matrix, task.entityID);
        }
        PlaceUnitSquares(matrix, result);
    }

    private static CoverGrid InitMatrix(TaskUnit task, TaskResult result)
    {
        result.rectBlock = CalcBorder(task.positionList);
        CoverGrid matrix = CoverGrid.Open(result.rectBlock);
        foreach (Vector2 cell in task.positionList)
        {
            (int x, int y) = ((int)cell.X, (int)cell.Y);
            if (matrix.Contains(x, y))
            {
                matrix[x, y] = 1;
                continue;
            }
            PostError(
                $"初始化方块数据出错:minX:{matrix.MinX} minY:{matrix.MinY} width:{matrix.Width} height:{matrix.Height} "
                + $"PosX:{cell.X} PosY:{cell.Y} indexX:{x - matrix.MinX} indexY:{y - matrix.MinY}");
        }
        return matrix;
    }

    private static bool IsPositionExsit(CoverGrid matrix, int posX, int posY) => matrix.Contains(posX, posY) && matrix[posX, posY] != 0;

    /// <summary>
    /// The server's core is drawn whatever the cells say, so that all clients show the same one. One that reaches outside
    /// the body is the result's fault to tell, unless the job says that it has been told already.
    /// </summary>
    private static void PlaceServerCore(BlockUnitInfo core, TaskUnit task, CoverGrid matrix, TaskResult result)
    {
        result.coreBlockInfo = result.Add(core);
        DeleteBlock(core, task.lastListBlockInfo);

        var area = CellSquare.Of(core);
        if (area.Edge < 1)
            return;
        if (matrix.Contains(area))
        {
            matrix.Cover(area);
            return;
        }
        if (task.isServerCoreFaultTold)
            return;
        result.serverCoreFault =
            $"EntityID:{task.entityID} CoreBlockPosition:{core.position} CoreBlockSize:{core.scale} "
            + $"minPosX:{matrix.MinX}, minPosY:{matrix.MinY} Width:{matrix.Width}, Height:{matrix.Height}, \r\n{"",24}"
            + $"coreMinIndexX:{area.MinX - matrix.MinX}, coreMinIndexY:{area.MinY - matrix.MinY}";
    }

    private static void PlaceCoreSquare(TaskUnit task, CoverGrid matrix, TaskResult result)
    {
        if (!IsPositionExsit(matrix, 0, 0))
            return;

        CellSquare found = FindCoreSquare(matrix, coreX: 0, coreY: 0);
        result.coreBlockInfo = task.coreBlockInfo is { } last && last.scale.X == found.Edge && matrix.IsFree(CellSquare.Of(last))
            ? result.Add(last)
            : result.Add(found);
        Place(result.coreBlockInfo, matrix);
    }

    /// <param name="square">One that the result holds already.</param>
    private static void Place(BlockUnitInfo square, CoverGrid matrix) => matrix.Cover(CellSquare.Of(square));

    private static void PlaceUnitSquares(CoverGrid matrix, TaskResult result)
    {
        for (int x = matrix.MinX; x <= matrix.MaxX; x++)
        {
            Span<int> column = matrix.Column(x);
            for (int row = 0; row < column.Length; row++)
            {
                if (column[row] != 0)
                    result.Add(new CellSquare(x, matrix.MinY + row, 1));
            }
        }
    }

    /// <returns>False if the square reaches outside the body, where its covering stops.</returns>
    private static void CoverWhileInside(CellSquare square, CoverGrid matrix, uint entityID)
    {
        const string Site = "CombineBlockCalculator.ChooseBlock";
        for (int x = square.MinX; x <= square.MaxX; x++)
        {
            for (int y = square.MinY; y <= square.MaxY; y++)
            {
                if (matrix.Contains(x, y))
                {
                    matrix[x, y] = 0;
                    continue;
                }
                if (FaultTally.IsFirst(Site))
                {
                    FaultTally.Error(Site,
                        $"CombineBlockCalculator.ChooseBlock: entityID {entityID}, minPosX:{matrix.MinX}, minPosY:{matrix.MinY}, "
                        + $"width:{matrix.Width}, height:{matrix.Height}, "
                        + $"baseIndexX:{square.MinX - matrix.MinX}, baseIndexY:{square.MinY - matrix.MinY}, "
                        + $"indexX:{x - matrix.MinX} indexY:{y - matrix.MinY}, Scale:{square.Edge}");
                }
                return;
            }
        }
    }

    /// <summary>Takes its turn in the bound on the worker's source here, and waits for the main thread in a bounded queue.</summary>
    private static void PostError(string message) => MyLogger.ThreadLogError(message);
}
