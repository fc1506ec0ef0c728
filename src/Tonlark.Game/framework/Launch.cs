using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>
/// The launch switches and the screen scale that play and the data services read. The game host sets them from
/// its options when it builds the game and puts them back when it takes the game down.
/// </summary>
public static class Launch
{
    /// <summary>Levels play themselves: every note is taken as a Perfect when it reaches the line.</summary>
    public static bool Auto { get; set; }

    /// <summary>
    /// Factor on every track depth, so wide screens show the same stretch of time as tall ones: 1 at 9:19.5 and
    /// taller, about 0.814 at 9:16, 0.55 at its lowest.
    /// </summary>
    public static float ScaleRatio { get; set; } = 1f;

    /// <summary>Screen width / height, set at start-up.</summary>
    public static float ScreenRatio { get; set; }

    /// <summary>True while a full-screen advert is showing.</summary>
    public static bool InAd { get; set; }

    private static readonly HashSet<Component> KeyOwners = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// True while a screen that reads the keyboard itself (the settings list, the lane-key question) is shown: the
    /// lane keys then put no finger down, so a key pressed there is not also a tap on whatever lies under the lane.
    /// An owner hidden or destroyed without letting go counts no more.
    /// </summary>
    public static bool KeysCaptured
    {
        get
        {
            foreach (var owner in KeyOwners)
            {
                if (owner.IsAlive() && owner.GameObject.ActiveInHierarchy)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The keys are <paramref name="owner"/>'s while it is shown (true), or no longer (false).</summary>
    public static void CaptureKeys(Component owner, bool captured)
    {
        if (captured)
            KeyOwners.Add(owner);
        else
            KeyOwners.Remove(owner);
    }

    public static void ReleaseAllKeys() => KeyOwners.Clear();

    public static float ComputeScaleRatio(float screenWidth, float screenHeight) =>
        screenHeight <= 0 ? 1f : Math.Clamp(-1.836f * (screenWidth / screenHeight) + 1.847f, 0.55f, 1f);

    /// <summary>The daily reminder the main screen starts; the game host installs it.</summary>
    public static IDailyReminder? Reminder { get; set; }

    /// <summary>The main screen asks for the daily reminder here when it is made.</summary>
    public static void InitNotify() =>
        (Reminder ?? throw new InvalidOperationException("The main screen has no daily reminder (Launch.Reminder): the game host installs it.")).Start();
}
