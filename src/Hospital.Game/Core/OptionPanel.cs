using Hospital.Engine.Core;

namespace Hospital.Game.Core;

// Stand-in with only what the game manager calls and hears; the full options window comes with its feature.
public class OptionPanel : Behaviour
{
    public static event Action? OnSave;

    public virtual void RestoreSoundBool() { }
    public virtual void RestoreMusicBool() { }
    public virtual void RestoreHapticBool() { }

    static OptionPanel()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => OnSave = null;

    protected static void RaiseOnSave() => OnSave?.Invoke();
}
