using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public sealed class ScriptBindingsTests
{
    [Fact]
    public void Every_member_that_is_marked_for_scripts_can_be_bound()
    {
        IEnumerable<Type> types = new[] { typeof(ScriptBindings), typeof(SceneObject) }.SelectMany(type => type.Assembly.GetTypes())
            .Where(type => !type.ContainsGenericParameters && !type.IsSubclassOf(typeof(Delegate)))
            .Concat(ScriptBindings.Classes);

        Assert.All(types.SelectMany(type => LuaClass.Of(type).Members).Distinct(), member => member.Prepare());
        Assert.Distinct(ScriptBindings.Classes.Select(type => LuaClass.Of(type).Name));
    }
}
