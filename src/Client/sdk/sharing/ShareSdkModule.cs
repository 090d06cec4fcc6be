namespace Ostrel.Framework;

/// <summary>The sharing service's place among the modules. It has nothing to install, and so is ready at once.</summary>
public sealed class ShareSdkModule : Module;
