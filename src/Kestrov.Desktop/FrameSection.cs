namespace Kestrov.Desktop;

/// <summary>One part of the frame in a <see cref="FrameProfile"/>, as <see cref="FrameProfile.Section"/> declared it.</summary>
internal readonly record struct FrameSection(int Index, string Name);
