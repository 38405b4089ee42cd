using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>
/// Game-wide state that lives in memory only, for the life of the application: never saved,
/// kept across scene changes, back to 0 / false for a fresh engine.
/// </summary>
public sealed class GlobleScript : Behaviour
{
    /// <summary>Enemies killed in the current level.</summary>
    public static int enemy_counter;

    /// <summary>Kept for the content; nothing reads it.</summary>
    public static int player_health;

    /// <summary>True once the level failed or was won; enemies, pedestrians and the pointer stop updating.</summary>
    public static bool is_gameover;

    static GlobleScript() => Engine.RegisterStaticReset(Reset);

    internal static void Reset()
    {
        enemy_counter = 0;
        player_health = 0;
        is_gameover = false;
    }
}
