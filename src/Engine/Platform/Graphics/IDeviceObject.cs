namespace Ostrel.Engine.Platform;

/// <summary>Memory of the graphics device.</summary>
public interface IDeviceObject
{
    void Delete();
}
