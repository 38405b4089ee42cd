using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.Flow;

/// <summary>
/// Every key the game keeps in the settings store, with its type and the default its readers
/// pass, and the rule by which a won level opens the next one. Keys are case-sensitive; dynamic
/// keys are the fixed text joined with a decimal index ("Skins" + 12 is "Skins12").
/// </summary>
public static class ProgressKeys
{
    // Level progress and mode.

    /// <summary>string, "": "Fight", "Rescue" or "AnimalRescue"; anything else selects no mode.</summary>
    public const string Mode = "Mode";

    /// <summary>int, 0: zero-based level to play within the current mode.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>int, 1 when advancing or selecting, 0 at the main menu's start-up: open "Fight" levels.</summary>
    public const string LevelOpen = "LevelOpen";

    /// <summary>int, 1 when advancing or selecting, 0 at the main menu's start-up: open "Rescue" levels.</summary>
    public const string LevelOpenRescue = "LevelOpenRescue";

    /// <summary>int, 1: open "AnimalRescue" levels.</summary>
    public const string LevelOpenAnimalRescue = "LevelOpenAnimalRescue";

    /// <summary>int, 0: level buttons up to and including this index are unlocked (nothing writes it).</summary>
    public const string LevelsCompleted = "LevelsCompleted";

    /// <summary>int, 0: level chosen on the level selection screen.</summary>
    public const string LevelToPlay = "LevelToPlay";

    /// <summary>int, 0: level index of the destination pointer (nothing writes it).</summary>
    public const string Level = "Level";

    /// <summary>int, no default: written 0 when the free-roaming world starts.</summary>
    public const string ModeToPlay = "ModeToPlay";

    // Coins.

    /// <summary>int, 0: coins of the skins-and-caps shop and of the weapon shop.</summary>
    public const string Money = "Money";

    /// <summary>int, 0: coins of the wear and gun selection panels, a balance apart from "Money".</summary>
    public const string TotalCoins = "TotalCoins";

    /// <summary>int, 0: reward counter, never read.</summary>
    public const string Cash = "Cash";

    // Skins, caps and wear.

    /// <summary>int, 0 (tested non-zero): the first-run gifts were given.</summary>
    public const string FirstRun = "FirstRun";

    /// <summary>int per index, 0: skin owned (exactly 1).</summary>
    public const string Skins = "Skins";

    /// <summary>int per index, 0: cap owned (exactly 1).</summary>
    public const string Caps = "Caps";

    /// <summary>int, 0: index of the skin worn.</summary>
    public const string EquippedSkin = "equippedSkin";

    /// <summary>int, 0: index of the cap worn.</summary>
    public const string EquippedCap = "equippedCap";

    /// <summary>string, "": which list the customization screen shows, "Skins" or "Caps".</summary>
    public const string CurrentCustomization = "CurrentCustomization";

    /// <summary>int per wear category ("Selected" + prefix), 0: the selected item.</summary>
    public const string Selected = "Selected";

    /// <summary>int (prefix + "Owned" + index), 0: wear item or gun owned (non-zero).</summary>
    public const string Owned = "Owned";

    /// <summary>int, 0: player character shown (nothing writes it).</summary>
    public const string CurrentPlayer = "CurrentPlayer";

    // Weapons.

    /// <summary>int, 0 (tested non-zero): the first-run weapon gift was given.</summary>
    public const string WeaponFirstRun = "WeaponFirstRun";

    /// <summary>int per index: 0 in the shop, 1 in play, so an unwritten weapon is owned in play.</summary>
    public const string Weapons = "Weapons";

    /// <summary>int, 0: gun selected on the gun selection panel.</summary>
    public const string SelectedWeapon = "SelectedWeapon";

    /// <summary>int, no default: gun last shown on that panel (never read).</summary>
    public const string CurrentWeapon = "CurrentWeapon";

    // Abilities.

    /// <summary>int, 0: ground punch unlocked by a rewarded video.</summary>
    public const string PunchGround = "PunchGround";

    /// <summary>int, 0: rain of fire unlocked by a rewarded video.</summary>
    public const string ROF = "ROF";

    /// <summary>int, 0: lightning unlocked by a rewarded video.</summary>
    public const string Lightning = "Lightning";

    // Settings and start-up.

    /// <summary>int, 0: graphics quality 0 to 4.</summary>
    public const string Quality = "Quality";

    /// <summary>int, 0: the advertising service's frame-rate probe; only tested for 0.</summary>
    public const string FpsProbe = "GM_FPS_D";

    // The modes and their level counts.

    public const string Fight = "Fight";
    public const string Rescue = "Rescue";
    public const string AnimalRescue = "AnimalRescue";

    public const int FightLevels = 6;
    public const int RescueLevels = 10;
    public const int AnimalRescueLevels = 10;

    /// <summary>A dynamic key: the fixed text and a decimal index with no leading zeros.</summary>
    public static string Indexed(string prefix, int index) => prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Ability" + name: the tutorial made that ability button usable.</summary>
    public static string Ability(string abilityName) => GlobalManager.preferences.AbilityPreference + abilityName;

    /// <summary>
    /// The level of the mode to play: "CurrentLevel" when it is one of the mode's levels. A value
    /// outside them (the last level won while fewer were open, an edited file) starts the mode
    /// again at its first level, and the store is set to match, so the next win moves on from
    /// there. A "Mode" that names no mode reads the key as it stands.
    /// </summary>
    public static int CurrentLevelOfMode(string mode)
    {
        int level = Settings.GetInt(CurrentLevel, 0);
        if (!TryGetMode(mode, out _, out int cap) || (level >= 0 && level < cap))
        {
            return level;
        }
        Log.Warning($"\"CurrentLevel\" {level} is not a level of \"{mode}\" (0 to {cap - 1}); playing its first level");
        Settings.SetInt(CurrentLevel, 0);
        return 0;
    }

    /// <summary>How many levels of a mode the player may choose: its open-level count (1 when never written), at most its level count.</summary>
    public static int OpenLevelsOfMode(string mode)
    {
        if (!TryGetMode(mode, out string openKey, out int cap))
        {
            return 0;
        }
        return System.Math.Clamp(Settings.GetInt(openKey, 1), 1, cap);
    }

    /// <summary>The open-level key and level count of a mode; false for anything that names no mode.</summary>
    public static bool TryGetMode(string mode, out string openKey, out int cap)
    {
        switch (mode)
        {
            case Fight:
                openKey = LevelOpen;
                cap = FightLevels;
                return true;
            case Rescue:
                openKey = LevelOpenRescue;
                cap = RescueLevels;
                return true;
            case AnimalRescue:
                openKey = LevelOpenAnimalRescue;
                cap = AnimalRescueLevels;
                return true;
            default:
                openKey = "";
                cap = 0;
                return false;
        }
    }

    /// <summary>
    /// A won level opens one more level of its mode (on every win, so replaying an early level
    /// also opens one) and moves on to the next level; after the mode's last level both wrap:
    /// back to the first level, with the open count set to the number of levels. A "Mode" that
    /// names no mode writes nothing.
    /// </summary>
    public static void AdvanceAfterWin()
    {
        string mode = Settings.GetString(Mode);
        if (!TryGetMode(mode, out string openKey, out int cap))
        {
            return;
        }
        int open = AddOne(Settings.GetInt(openKey, 1));
        Settings.SetInt(openKey, open);
        int level = AddOne(Settings.GetInt(CurrentLevel, 0));
        Settings.SetInt(CurrentLevel, level);
        if (level >= cap && open >= cap && Settings.GetString(Mode) == mode)
        {
            Settings.SetInt(CurrentLevel, 0);
            Settings.SetInt(openKey, cap);
        }
    }

    // An edited file or countless replays can put a count at the top of its range; one more win
    // must leave it there, not turn it into a large negative number that locks every level.
    private static int AddOne(int value) => value == int.MaxValue ? value : value + 1;
}
