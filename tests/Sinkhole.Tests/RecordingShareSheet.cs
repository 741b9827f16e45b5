using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>Keeps what the game asked the share sheet to show, with the labels it had then; nothing is drawn.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<(string File, string Title, string Subject, string Text, ShareSheetLabels? Labels)> Shared { get; } = [];

    public ShareSheetLabels? Labels { get; set; }

    public bool IsOpen => false;

    public void Share(string file, string title, string subject, string text) => Shared.Add((file, title, subject, text, Labels));
}
