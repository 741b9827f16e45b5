using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>Marks the entries of the challenges list.</summary>
public sealed class ChallengesMenuListElement : Component;
