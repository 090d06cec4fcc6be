namespace Ostrel.Framework;

/// <summary>What a line typed into the console does.</summary>
public static class DebugConsoleCommand
{
    /// <summary>Logs the loaded resources for "resref", and hands any other line to the script function "__console__".</summary>
    /// <returns>Whether the line was understood, which a script shows by returning a value.</returns>
    public static bool ExecuteCommand(string command)
    {
        if (!command.Equals("resref", StringComparison.OrdinalIgnoreCase))
            return Driver.Query<ScriptModule>()?.CallLuaFunction("__console__", command) is not null;

        if (Driver.Query<ResourceModule>() is { } resources)
            Log.Error(resources.ToString());
        return true;
    }
}
