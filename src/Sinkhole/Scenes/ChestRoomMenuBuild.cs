/*
 * Builds the chest room screen in code and attaches the ChestRoomMenu component that runs it.
 * Build makes one chest and one key as templates, Blocks copies them into each cell of the grid,
 * and the templates are destroyed once the copies exist. Flat parts are sized in canvas units,
 * while the models sit under zero-sized nodes whose scale turns model units into canvas units.
 * Rewards, effects and the top bar's slots start inactive. Components that work on a finished
 * subtree are added after its children, ChestRoomMenu last of all.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Scenes;

/// <summary>
/// The chest room under "ChestRoomMenu": a top bar with the two best skins to win, nine chests in
/// a three-by-three grid (each a button holding the chest and its key, drawn by the UI camera, its
/// reward and its burst of effects), the three keys with their hint, and the refill, no-thanks and
/// next buttons. The gem counter above it is the inventory's.
/// </summary>
internal static class ChestRoomMenuBuild
{
    /// <summary>
    /// The steps exceed the cell's side of 200, leaving gaps of 15 between columns and 25 between
    /// rows.
    /// </summary>
    private const float CellStepX = 215f;
    private const float CellStepY = 225f;
    private const float CellSide = 200f;

    /// <summary>Chest units to canvas units: a chest fills most of its cell.</summary>
    private const float ChestScale = 150f;

    /// <summary>The chests lean back a little so that their lids show.</summary>
    private const float ChestTilt = -18f;

    /// <summary>The skins lie back as the playground does under the game's camera, as on the skins screen.</summary>
    private const float SkinTilt = -58f;

    /// <summary>The units of a revealed skin: it spans about 0.65 of them, a good part of its cell.</summary>
    private const float RewardScale = 260f;

    /// <summary>
    /// Smaller than in the cells: a skin of about 0.65 units comes to about 110 here, the width of
    /// the well drawn under it.
    /// </summary>
    private const float SlotScale = 170f;

    /// <summary>In front of the keyhole, a little to the right and above, where the key shows up.</summary>
    private static readonly Vector3 KeyRestOffset = new(0.4f, 0.3f, -0.8f);

    /// <summary>
    /// Expects a bare menu object, as it adds the ChestRoomMenu itself. That comes last so that the
    /// component finds the full tree in place.
    /// </summary>
    public static void Build(SceneObject menu)
    {
        var t = menu.Transform;
        UiBuild.Image(UiBuild.Stretched(t, "Background"), Palette.Sky);
        TopBar(t);
        var chest = ChestModels.Build(ChestStyle.COMMON);
        var key = KeyModel.Build();
        Blocks(t, chest, key);
        // The cells hold copies by now; the originals were built without a parent in this menu and
        // would otherwise stay behind in the scene.
        SceneObject.Destroy(chest);
        SceneObject.Destroy(key);
        Keys(t);
        Buttons(t);
        menu.AddComponent<ChestRoomMenu>();
    }

    private static void TopBar(Transform menu)
    {
        var bar = UiBuild.Panel(menu, "TopBar", UiBuild.Top, new Vector2(0f, -200f), new Vector2(620f, 170f), Color.White.WithAlpha(0.94f), 44f);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var rewards = UiBuild.Stretched(bar.Transform, "SpecialRewards");
        var title = UiBuild.Label(rewards.Transform, "Title", ChestRoomMenu.BEST_REWARDS_KEY, 40f, Palette.Gold, outlined: false, new Vector2(-150f, 0f), new Vector2(260f, 130f));
        // Title and slots must both follow the reading direction: if one were mirrored without the
        // other, they would overlap.
        UiBuild.InReadingDirection(title.SceneObject);
        for (var i = 0; i < 2; i++)
        {
            var slot = UiBuild.InReadingDirection(UiBuild.Node(rewards.Transform, $"Slot{i}", UiBuild.Center, new Vector2(80f + i * 170f, 0f), new Vector2(150f, 150f)));
            var plate = UiBuild.Decoration(slot, Palette.Cream, 36f);
            plate.ShadowColor = UiBuild.PanelShadow;
            plate.ShadowOffset = new Vector2(0f, -5f);
            var well = UiBuild.Node(slot.Transform, "Well", UiBuild.Center, new Vector2(0f, -4f), new Vector2(110f, 110f));
            // The well is a circle seen at the skins' tilt: the cosine of 58 degrees is about
            // 0.53, so it is 110 wide but about 58 high. A change to SkinTilt needs a new factor
            // here.
            well.Transform.LocalScale = new Vector3(1f, 0.53f, 1f);
            UiBuild.Decoration(well, Palette.Well, 55f);
            // A node without size, used as a mount: its scale and tilt apply to whatever skin is
            // put under it.
            var item = UiBuild.Node(slot.Transform, "Item", UiBuild.Center, Vector2.Zero, Vector2.Zero);
            item.Transform.LocalScale = new Vector3(SlotScale);
            item.Transform.LocalEulerAngles = new Vector3(SkinTilt, 0f, 0f);
            slot.AddComponent<ChestRoomSpecialRewardController>();
            // Hidden until there is a skin to show, so whatever fills the slot must also activate
            // it.
            slot.SetActive(false);
        }
    }

    private static void Blocks(Transform menu, SceneObject chestTemplate, SceneObject keyTemplate)
    {
        var rect = UiBuild.Node(menu, "ChestRect", UiBuild.Center, new Vector2(0f, 40f), new Vector2(3 * CellStepX, 3 * CellStepY));
        var blocks = UiBuild.Stretched(rect.Transform, "Blocks");
        for (var i = 0; i < ChestRoomMenu.CHEST_COUNT; i++)
        {
            // Column is i % 3 and row is i / 3, with y pointing up: chest 0 lands at (-215, 225),
            // chest 4 at (0, 0) and chest 8 at (215, -225). The three columns are fixed, so a
            // tenth chest would fall below the rectangle.
            var position = new Vector2((i % 3 - 1) * CellStepX, (1 - i / 3) * CellStepY);
            Block(blocks.Transform, i, position, chestTemplate, keyTemplate);
        }
    }

    private static void Block(Transform blocks, int index, Vector2 position, SceneObject chestTemplate, SceneObject keyTemplate)
    {
        // In reading order, so that the chests' ripple starts where reading does.
        var block = UiBuild.InReadingDirection(UiBuild.Node(blocks, $"Block{index}", UiBuild.Center, position, new Vector2(CellSide, CellSide)));

        // The button holds the chest, its key and the shadow, while reward and effects are its
        // siblings, so hiding the button leaves those two visible.
        var button = UiBuild.Stretched(block.Transform, "Button");
        UiBuild.Image(button, Color.Clear);
        button.AddComponent<Button>();
        var shadow = UiBuild.Node(button.Transform, "Shadow", UiBuild.Center, new Vector2(0f, -62f), new Vector2(150f, 40f));
        UiBuild.Decoration(shadow, Palette.Shade.WithAlpha(0.18f), 20f);

        var model = UiBuild.Node(button.Transform, "Model", UiBuild.Center, new Vector2(0f, -50f), Vector2.Zero);
        // Chest and key share this scale and tilt. KeyRestOffset is in the same model units, so
        // its 0.4 to the right comes to 60 on the canvas.
        model.Transform.LocalScale = new Vector3(ChestScale);
        model.Transform.LocalEulerAngles = new Vector3(ChestTilt, 0f, 0f);
        var chest = SceneObject.Instantiate(chestTemplate, model.Transform);
        chest.Name = "Chest";
        var key = SceneObject.Instantiate(keyTemplate, model.Transform);
        key.Name = KeyModel.OBJECT_NAME;
        // The keyhole's position is local to its parent and is used for the key, a sibling of the
        // chest. That holds as long as the chest stands at the model node's origin, unturned and
        // unscaled.
        var keyhole = chest.Transform.Find(ChestModels.KEYHOLE)!.LocalPosition;
        key.Transform.LocalPosition = keyhole + KeyRestOffset;
        // Done after both copies are in, because the call reaches the children present at that
        // moment. A model added later needs its layer set as well, or the UI camera will not draw
        // it.
        Framework.Utils.SetLayerRecursively(model, Layers.Ui);

        // Holds the two kinds of reward at the same spot, gems with their amount or a mount for a
        // skin. It starts hidden, and the amount is left blank here.
        var reward = UiBuild.Stretched(block.Transform, "Reward");
        var gem = UiBuild.Node(reward.Transform, "Gem", UiBuild.Center, Vector2.Zero, new Vector2(CellSide, CellSide));
        var halo = UiBuild.Decoration(gem, Palette.Sun.WithAlpha(0.25f), 70f);
        halo.ShadowColor = Palette.Sun.WithAlpha(0.5f);
        halo.ShadowOffset = Vector2.Zero;
        halo.ShadowSoftness = 30f;
        gem.AddComponent(new AnimatedUiElement { importance = AnimatedUiElement.Importance.HIGH });
        UiBuild.Icon(gem.Transform, "Icon", IconShape.Gem, Palette.Sun, UiBuild.Center, new Vector2(0f, 22f), 96f);
        UiBuild.Number(gem.Transform, "Text", 46f, Color.White, outlined: true, new Vector2(0f, -58f), new Vector2(180f, 60f));
        var special = UiBuild.Node(reward.Transform, "Special", UiBuild.Center, new Vector2(0f, -10f), Vector2.Zero);
        special.Transform.LocalScale = new Vector3(RewardScale);
        special.Transform.LocalEulerAngles = new Vector3(SkinTilt, 0f, 0f);
        reward.SetActive(false);

        var effects = UiBuild.Stretched(block.Transform, "Effects");
        Burst(effects.Transform, "Default", Palette.Sun, 360f, ParticleTextures.Sparkle);
        // The stronger effect is slower but carries a glowing disc as a child of its burst, so
        // that the disc appears and disappears with it.
        var light = Burst(effects.Transform, "Special", Palette.Gold, 240f, ParticleTextures.Sparkle);
        var glow = UiBuild.Node(light.Transform, "Light", UiBuild.Center, Vector2.Zero, new Vector2(170f, 170f));
        var ring = UiBuild.Decoration(glow, Palette.Sun.WithAlpha(0.35f), 85f);
        ring.ShadowColor = Palette.Gold.WithAlpha(0.8f);
        ring.ShadowOffset = Vector2.Zero;
        ring.ShadowSoftness = 40f;
        ring.ShadowSpread = 10f;
        effects.SetActive(false);

        // Added once the block's children exist. The index is the one in the block's name and ties
        // this chest to its place in the grid.
        block.AddComponent(new ChestRoomChestController { indexInMenu = index });
    }

    /// <summary>
    /// Makes an emitter that stays silent: with an emission rate of 0 it gives no particles until
    /// something triggers them. Unscaled time keeps a burst moving even while the game's time is
    /// stopped. At a speed of 360 a particle would cover 288 units in its 0.8 seconds; the drag
    /// shortens that.
    /// </summary>
    private static SceneObject Burst(Transform parent, string name, Color color, float speed, Texture texture)
    {
        var node = UiBuild.Node(parent, name, UiBuild.Center, Vector2.Zero, Vector2.Zero);
        node.AddComponent(new ParticleSystem
        {
            MaxParticles = 80,
            StartLifetime = 0.8f,
            StartSpeed = speed,
            StartSize = 30f,
            StartColor = color,
            Drag = 2.6f,
            ShapeRadius = 30f,
            EndSizeFactor = 0.2f,
            FadeOut = true,
            EmissionRate = 0f,
            UseUnscaledTime = true,
            Texture = texture,
        });
        return node;
    }

    private static void Keys(Transform menu)
    {
        // The hint has its own group, apart from the keys, so that the two can be faded
        // separately.
        var text = UiBuild.Node(menu, "KeysText", UiBuild.Bottom, new Vector2(0f, 330f), new Vector2(600f, 60f));
        text.AddComponent<UiGroup>();
        UiBuild.Label(text.Transform, "Text", "ChestRoom.TapAChest", 36f, Color.White, outlined: true, Vector2.Zero, new Vector2(600f, 60f));
        var keys = UiBuild.Node(menu, "Keys", UiBuild.Bottom, new Vector2(0f, 240f), new Vector2(320f, 96f));
        keys.AddComponent<UiGroup>();
        // The keys are spent in reading order: from the right in Farsi.
        keys.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 10f });
        for (var i = 0; i < Progression.ChestRoomManager.MAX_KEY_COUNT; i++)
        {
            // The name comes from the menu's own KeyName, so builder and menu agree on it. Three
            // keys of 90 with two gaps of 10 take 290 of the row's 320.
            var key = UiBuild.Node(keys.Transform, ChestRoomMenu.KeyName(i), UiBuild.Center, Vector2.Zero, new Vector2(90f, 90f));
            key.AddComponent<UiGroup>();
            key.AddComponent(new AnimatedUiElement { importance = AnimatedUiElement.Importance.HIGH });
            // The gold and the greyed icon lie exactly on top of each other and both are left
            // active here; the key looks right once one of them is switched off.
            var active = UiBuild.Stretched(key.Transform, "Active");
            UiBuild.Icon(active.Transform, "Icon", IconShape.Key, Palette.Gold, UiBuild.Center, Vector2.Zero, 80f);
            var inactive = UiBuild.Stretched(key.Transform, "Inactive");
            UiBuild.Icon(inactive.Transform, "Icon", IconShape.Key, Palette.Locked, UiBuild.Center, Vector2.Zero, 80f);
        }
    }

    /// <summary>
    /// The refill button, the next button and the row of keys take up nearly the same place, 240 to
    /// 260 above the bottom edge, so they are meant to be shown in turn. Each has its own UiGroup
    /// for that.
    /// </summary>
    private static void Buttons(Transform menu)
    {
        var refill = UiBuild.GameButton(menu, "KeyRefillButton", Palette.Violet, "ChestRoom.RefillKeys", AnimatedUiElement.Importance.SUPER, IconShape.Video, new Vector2(420f, 120f));
        Place(refill.SceneObject, new Vector2(0f, 250f));
        var noThanks = UiBuild.Node(menu, "NoThanksButton", UiBuild.Bottom, new Vector2(0f, 150f), new Vector2(320f, 70f));
        // The button shows as plain text; the invisible image gives it a tappable area of 320 by
        // 70.
        UiBuild.Image(noThanks, Color.Clear);
        noThanks.AddComponent<Button>();
        noThanks.AddComponent<UiGroup>();
        UiBuild.Label(noThanks.Transform, "Text", "Common.NoThanks", 34f, Color.White, outlined: true, Vector2.Zero, new Vector2(320f, 60f));
        var next = UiBuild.GameButton(menu, "NextButton", Palette.Mint, "Common.Next", AnimatedUiElement.Importance.SUPER, IconShape.Arrow, new Vector2(340f, 120f));
        Place(next.SceneObject, new Vector2(0f, 260f));
    }

    /// <summary>
    /// GameButton takes no position, so it is set here. Both anchors go to the same point, which
    /// keeps the button's size fixed, and the position is then an offset from the bottom edge.
    /// </summary>
    private static void Place(SceneObject button, Vector2 position)
    {
        var rect = button.RectTransform;
        rect.AnchorMin = rect.AnchorMax = UiBuild.Bottom;
        rect.AnchoredPosition = position;
        button.AddComponent<UiGroup>();
    }
}
