namespace Sinkhole.Dev;

/// <summary>What <see cref="DeveloperActions"/> can do at a set time of a run.</summary>
public enum DeveloperAction
{
    /// <summary>A press and release in the middle of the screen: the first touch that starts a level.</summary>
    Touch,

    /// <summary>A message box with a sample message.</summary>
    Message,

    /// <summary>Thirty gems won where the hole is, flying to the counter as a reward's do.</summary>
    Gems,

    /// <summary>The nearest lethal block of the level dropped into the hole, so that the level is lost.</summary>
    Lethal,

    /// <summary>The death menu's second-chance ad asked for, as F6 does.</summary>
    Ad,

    /// <summary>The skins screen opened at its first page.</summary>
    Skins,

    /// <summary>The skins screen turned to its next page, as its arrow does.</summary>
    Page,

    /// <summary>The skins screen's buy button pressed.</summary>
    Buy,

    /// <summary>Two thousand gems added, enough to buy on every shop page.</summary>
    Rich,

    /// <summary>The catalogue's next skin after the one worn unlocked and worn.</summary>
    Wear,

    /// <summary>The settings menu opened, as its start-menu button does.</summary>
    Settings,

    /// <summary>The settings menu's sound switch pressed.</summary>
    Sound,

    /// <summary>The settings menu's notifications switch pressed.</summary>
    Notifications,

    /// <summary>The catalogue's first locked skin unlocked but not worn, so that the skins badge counts it as new.</summary>
    NewSkin,

    /// <summary>The rating invitation shown.</summary>
    Rate,

    /// <summary>The rating invitation's fourth star chosen.</summary>
    Stars,

    /// <summary>The challenges screen opened, as its start-menu button does.</summary>
    Challenges,

    /// <summary>The first two challenges marked won, so that the third waits for its video.</summary>
    TwoWon,

    /// <summary>The challenges screen's first entry tapped.</summary>
    FirstEntry,

    /// <summary>The challenges screen's third entry tapped.</summary>
    ThirdEntry,

    /// <summary>Three keys given and the chest room opened, as the win menu's offer opens it.</summary>
    ChestRoom,

    /// <summary>The chest room's next shut chest tapped (the middle one first, then round the grid).</summary>
    Chest,

    /// <summary>The chest room's refill button pressed.</summary>
    Refill,

    /// <summary>Three keys given, so that the next won level offers the chest room.</summary>
    Keys,

    /// <summary>The start menu's share button pressed: the share sheet with the game's icon.</summary>
    Share,

    /// <summary>A screenshot of the moment shared, as a share button of a screen would.</summary>
    ShareShot,

    /// <summary>The start menu's rate button pressed.</summary>
    RateButton,

    /// <summary>The desktop's opener replaced by a program that does not exist, so that no page opens, as on a desktop without a browser.</summary>
    NoBrowser,

    /// <summary>The build taken as made for the Cafe Bazaar store, whose rating page its missing app would open.</summary>
    Bazaar,
}
