using Hospital.Engine.Core;

namespace Hospital.Game.Audio;

/// <summary>
/// Where game code finds the sound bank: <c>The.Sounds?.labelShow?.Play3D(Transform.Position)</c> plays an effect at
/// the caller, <c>The.Sounds?.click?.Play()</c> plays one two-dimensionally. Both are set by the audio manager.
/// </summary>
public static class The
{
    public static Sounds? Sounds;
    public static MusicSwitcher? Switcher;

    static The()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        Sounds = null;
        Switcher = null;
    }
}
