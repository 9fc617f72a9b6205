namespace Medevac.Engine.Platform;

/// <summary>A window's place on the desktop: its top left corner and its size, pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);
