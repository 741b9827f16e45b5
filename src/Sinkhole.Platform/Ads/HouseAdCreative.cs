using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// One of the house network's ads: a made-up game with its name, a line about it, the button's
/// call to action, and a picture drawn in a style with three colours (ground, main, accent).
/// </summary>
public sealed record HouseAdCreative(string Game, string Tagline, string CallToAction, AdArtStyle Art, Color Ground, Color Main, Color Accent);
