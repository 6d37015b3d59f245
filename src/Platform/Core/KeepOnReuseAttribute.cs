namespace MazeAscent.Platform.Core;

/// <summary>
/// A field that a component keeps when the scene reuses it for a new clone of the same template
/// (instead of taking the template's value): its own buffers and handles, which its
/// <see cref="Component.OnReused"/> then clears or checks.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnReuseAttribute : Attribute;
