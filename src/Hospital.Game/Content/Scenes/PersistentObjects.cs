using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Morvessa;
using RPG.Core;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The object that lives for the whole process, made once by the spawner every scene carries: the audio manager
/// with its bank, its mixer, its pool holder and the music source, and the scene loader with its screen.
/// </summary>
public static class PersistentObjects
{
    public const string ObjectName = "PersistentObjects";
    public const string MusicObjectName = "Music";

    /// <summary>The spawner with its template, so a scene opened directly starts the persistent object too.</summary>
    public static PeristentObjectSpawner AddSpawner(Transform? parent = null)
    {
        var go = new GameObject("PeristentObjectSpawner", parent);
        var spawner = go.AddComponent<PeristentObjectSpawner>();
        // Only the first scene of the process spawns it; later scenes skip building the template.
        if (!PeristentObjectSpawner.hasSpawned) spawner.persistentObjectPrefab = BuildTemplate();
        return spawner;
    }

    /// <summary>
    /// The persistent object as a template. The bank takes the clips synthesised by now; its faults are logged
    /// here, at scene build, against the output's voices per clip.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var root = GameObject.CreateTemplate(ObjectName);
        var mixer = AudioMixer.CreateDefault();
        var bank = SoundBankBuilder.Build(GameSounds.Clips, mixer);
        SoundBankBuilder.Check(bank, AudioSystem.Instance.Backend.VoicesPerClip);

        var manager = root.AddComponent<AudioManager>();
        manager.sfx = bank;
        var switcher = root.AddComponent<MusicSwitcher>();
        switcher.mixer = mixer;
        manager.MusicSwitcher = switcher;
        manager.sourcesGO = new GameObject(AudioManager.SourcesObjectName, root.Transform);

        var musicObject = new GameObject(MusicObjectName, root.Transform);
        var music = musicObject.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Volume = SoundBankBuilder.MusicVolume;
        music.OutputGroup = mixer.FindGroup(SoundBankBuilder.MusicGroup);
        music.Clip = GameSounds.Clip(SoundBank.Music);
        manager.music = music;

        LoaderScreen.Build(root.Transform);
        return root;
    }
}
