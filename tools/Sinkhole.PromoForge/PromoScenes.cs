using Sinkhole.PromoForge.Scenes;

namespace Sinkhole.PromoForge;

/// <summary>The promotion videos the game ships, one scene each.</summary>
internal static class PromoScenes
{
    public static PromoScene[] All() => [new StackGardenScene(), new PaperHarborScene(), new OrbitBakeryScene(), new PebblePilotScene()];
}
