using Ostrel.Engine.Lua;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>The game without a window, on the test clock, which each frame moves on by a sixtieth of a second.</summary>
internal sealed class HeadlessArena(TestGame game) : Arena
{
    public static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    public override LuaState Lua => game.LuaState;

    public override long UnixMilliseconds => game.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public override void Step() => game.StepOnce(Frame);
}
