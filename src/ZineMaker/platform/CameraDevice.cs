namespace ZineMaker.Platform;

/// <summary>A camera attached to the computer.</summary>
/// <param name="Id">What the capture driver knows the camera by (a device path or moniker); stable while it is plugged in.</param>
/// <param name="Name">The camera's name as the system gives it.</param>
/// <param name="IsFrontFacing">Whether it faces the user; desktop webcams do.</param>
public sealed record CameraDevice(string Id, string Name, bool IsFrontFacing);
