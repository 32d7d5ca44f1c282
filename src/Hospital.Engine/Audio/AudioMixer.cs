using Hospital.Engine.Tweening;

namespace Hospital.Engine.Audio;

/// <summary>
/// A bus of the mixer. Its gain multiplies its parent's, so silencing "Master" silences everything under it.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = new();
    private float _volumeDb;
    private float _lowPassHz = AudioMixer.OpenLowPassHz;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>The group's own level in decibels; −80 or below is silence.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? AudioMath.SilenceDb : Math.Clamp(value, AudioMath.SilenceDb, AudioMixer.MaxDb);
    }

    /// <summary>The group's own linear gain.</summary>
    public float Gain => AudioMath.DecibelToGain(_volumeDb);

    /// <summary>Product of the gains from this group up to the root.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var c = this; c != null; c = c.Parent) g *= c.Gain;
            return g;
        }
    }

    /// <summary>
    /// Cut-off of the group's low-pass filter in hertz (22000 = open). Kept for the backends; the lowest
    /// cut-off on the way to the root is <see cref="EffectiveLowPassHz"/>.
    /// </summary>
    public float LowPassHz
    {
        get => _lowPassHz;
        set => _lowPassHz = float.IsFinite(value) ? Math.Clamp(value, 10f, AudioMixer.OpenLowPassHz) : AudioMixer.OpenLowPassHz;
    }

    public float EffectiveLowPassHz
    {
        get
        {
            float hz = AudioMixer.OpenLowPassHz;
            for (var c = this; c != null; c = c.Parent) hz = MathF.Min(hz, c._lowPassHz);
            return hz;
        }
    }

    public bool IsUnder(AudioMixerGroup ancestor)
    {
        for (var c = this; c != null; c = c.Parent) if (c == ancestor) return true;
        return false;
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}

/// <summary>
/// A tree of groups under "Master" and a set of exposed float parameters. A parameter is bound to a group's
/// volume (decibels), to a group's low-pass cut-off (hertz), or is a plain stored value.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterName = "Master";
    public const float MaxDb = 20f;
    public const float OpenLowPassHz = 22000f;

    private enum Binding { Plain, Volume, LowPass }

    private sealed class Parameter
    {
        public required string Name;
        public required Binding Binding;
        public AudioMixerGroup? Group;
        public float Default;
        public float Plain;
        public Func<float>? Getter;
        public Action<float>? Setter;
    }

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterName, null);
        _groups.Add(MasterName, Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IEnumerable<AudioMixerGroup> Groups => _groups.Values;
    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (Master when none). Group names are unique in a mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (_groups.ContainsKey(name)) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(name, g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>Exposes <paramref name="group"/>'s volume in decibels as <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group) => Expose(parameter, Binding.Volume, group, group.VolumeDb);

    /// <summary>Exposes <paramref name="group"/>'s low-pass cut-off in hertz as <paramref name="parameter"/>.</summary>
    public void ExposeLowPass(string parameter, AudioMixerGroup group) => Expose(parameter, Binding.LowPass, group, group.LowPassHz);

    /// <summary>Exposes a plain value that nothing in the mixer reads (a hook for effects a backend may add).</summary>
    public void ExposeValue(string parameter, float initial) => Expose(parameter, Binding.Plain, null, initial);

    private void Expose(string name, Binding binding, AudioMixerGroup? group, float initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (group != null && group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        if (_parameters.ContainsKey(name)) throw new ArgumentException($"Mixer '{Name}' already exposes '{name}'.", nameof(name));
        _parameters.Add(name, new Parameter { Name = name, Binding = binding, Group = group, Default = initial, Plain = initial });
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Sets an exposed parameter; false (and nothing changes) when no parameter has that name or the value is NaN.</summary>
    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value) || !_parameters.TryGetValue(name, out var p)) return false;
        switch (p.Binding)
        {
            case Binding.Volume: p.Group!.VolumeDb = value; break;
            case Binding.LowPass: p.Group!.LowPassHz = value; break;
            default: p.Plain = value; break;
        }
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (!_parameters.TryGetValue(name, out var p)) { value = 0f; return false; }
        value = p.Binding switch
        {
            Binding.Volume => p.Group!.VolumeDb,
            Binding.LowPass => p.Group!.LowPassHz,
            _ => p.Plain,
        };
        return true;
    }

    /// <summary>Puts a parameter back to the value it had when it was exposed.</summary>
    public bool ClearFloat(string name) => _parameters.TryGetValue(name, out var p) && SetFloat(name, p.Default);

    /// <summary>A getter of the parameter for tweens (made once per parameter and kept).</summary>
    public Func<float> Getter(string name)
    {
        var p = Require(name);
        return p.Getter ??= () => { GetFloat(p.Name, out float v); return v; };
    }

    /// <summary>A setter of the parameter for tweens (made once per parameter and kept).</summary>
    public Action<float> Setter(string name)
    {
        var p = Require(name);
        return p.Setter ??= v => SetFloat(p.Name, v);
    }

    /// <summary>
    /// Tweens the parameter from its current value to <paramref name="target"/> on unscaled time. A newer tween of the
    /// same parameter replaces an older one, so switching sound off and on quickly ends on the last request.
    /// </summary>
    public Tween TweenFloat(string name, float target, float duration)
    {
        var p = Require(name);
        Tweens.Kill(p);
        return Tweens.To(Getter(name), Setter(name), target, duration).SetTarget(p).SetUpdate(unscaled: true);
    }

    private Parameter Require(string name) =>
        _parameters.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"Mixer '{Name}' exposes no parameter '{name}'.");

    /// <summary>
    /// The mixer the game is built with: Master → Music, SFX (→ UI), with "MasterVol", "MusicVol" and
    /// "SoundsVol" (decibels) and "MusicFilter", "SoundsFilter" and "UiFilter" (low-pass hertz).
    /// </summary>
    public static AudioMixer CreateDefault(string name = "Mixer")
    {
        var m = new AudioMixer(name);
        var music = m.AddGroup("Music");
        var sfx = m.AddGroup("SFX");
        var ui = m.AddGroup("UI", sfx);
        m.ExposeVolume("MasterVol", m.Master);
        m.ExposeVolume("MusicVol", music);
        m.ExposeVolume("SoundsVol", sfx);
        m.ExposeLowPass("MusicFilter", music);
        m.ExposeLowPass("SoundsFilter", sfx);
        m.ExposeLowPass("UiFilter", ui);
        return m;
    }

    public override string ToString() => $"AudioMixer {Name}";
}
