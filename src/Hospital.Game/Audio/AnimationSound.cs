using Hospital.Engine.Core;

namespace Hospital.Game.Audio;

/// <summary>
/// Plays effects from animation clip events: the event's string argument is the effect's bank name. The
/// three-dimensional forms play at this object's position. An unknown name plays nothing and is reported once.
/// </summary>
public sealed class AnimationSound : Behaviour
{
    private static readonly HashSet<string> ReportedNames = new(StringComparer.Ordinal);

    static AnimationSound()
    {
        StaticResets.Register(() => { lock (ReportedNames) ReportedNames.Clear(); });
    }

    public void Sfx(string? effectName) => Sfx(Resolve(effectName));
    public void PlaySoundEffect(string? effectName) => Sfx(Resolve(effectName));
    public void Sfx3D(string? effectName) => Sfx3D(Resolve(effectName));
    public void PlaySoundEffect3D(string? effectName) => Sfx3D(Resolve(effectName));

    public void Sfx(SoundEffect? effect) => effect?.Play(1f);
    public void PlaySoundEffect(SoundEffect? effect) => Sfx(effect);
    public void Sfx3D(SoundEffect? effect) => effect?.Play3D(Transform.Position, 1f);
    public void PlaySoundEffect3D(SoundEffect? effect) => Sfx3D(effect);

    private static SoundEffect? Resolve(string? effectName)
    {
        if (string.IsNullOrEmpty(effectName)) return null;
        var bank = The.Sounds;
        if (bank == null)
        {
            Morvessa.AudioManager.ReportMissing(effectName);
            return null;
        }
        if (!Sounds.IsEffectName(effectName)) ReportUnknown(effectName);
        return bank.Find(effectName);
    }

    private static void ReportUnknown(string effectName)
    {
        lock (ReportedNames) if (!ReportedNames.Add(effectName)) return;
        Log.Warning($"AnimationSound: no effect is named \"{effectName}\"; nothing is played");
    }
}
