namespace Sinkhole.Models;

/// <summary>One skin of the catalogue: its id, the page of the skins screen it stands on, how to build it and how it moves in its cell.</summary>
public sealed class SkinEntry(string id, int page, SkinRecipe recipe, SkinAnimation animation)
{
    public readonly string id = id;

    public readonly int page = page;

    public readonly SkinRecipe recipe = recipe;

    public readonly SkinAnimation animation = animation;
}
