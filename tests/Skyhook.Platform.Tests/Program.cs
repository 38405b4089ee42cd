using Skyhook.Platform.Tests.Storage;

namespace Skyhook.Platform.Tests;

/// <summary>
/// The test assembly doubles as a child process for tests that must kill a writer mid-write:
/// run with "settings-writer FILE" it writes the settings store in a loop until killed, and with
/// "settings-recovery FILE" it damages the file and recovers from the backup in a loop until killed,
/// and with "settings-copy FILE" it is one copy of the game playing on that file.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SettingsKillTests.ChildCommand)
        {
            return SettingsKillTests.RunWriterChild(args[1]);
        }
        if (args.Length == 2 && args[0] == SettingsKillTests.RecoveryCommand)
        {
            return SettingsKillTests.RunRecoveryChild(args[1]);
        }
        if (args.Length == 2 && args[0] == SettingsTwoCopiesTests.CopyCommand)
        {
            return SettingsTwoCopiesTests.RunCopyChild(args[1]);
        }
        return 0;
    }
}
