namespace Sinkhole.SoundForge;

/// <summary>One shipped sound: its file name in assets/sounds, what it should sound like, and how it is made.</summary>
internal sealed record Recipe(string FileName, string Description, Func<Signal> Make);
