using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Game;

namespace Tolvane.Support;

/// <summary>
/// The music player: loops the map theme on the map and one of the four game themes in a level, through the
/// mixer group of its audio source, whose volume is the mixer parameter "MusicVolume". It survives scene loads.
/// </summary>
/// <remarks>
/// On creation it takes (or adds) the audio source, makes it loop, exposes "MusicVolume" on its group and keeps
/// its object across scene loads; a second music player (one in a newly loaded scene) removes its object at once
/// and the first keeps playing. On its first frame it sets "MusicVolume" to the integer preference "Music" (0 when
/// missing). While active it follows the game-flow controller's <c>OnMapState</c> and <c>OnEnterGame</c>.
/// </remarks>
public sealed class MusicBase : Component
{
    public const string VolumeParameter = "MusicVolume";
    public const string PreferenceKey = "Music";

    /// <summary>Clips needed: the map theme and four game themes.</summary>
    public const int ThemeCount = 5;

    private static readonly EngineLocal<MusicBase?> instance = new();

    private readonly Action onMapState;
    private readonly Action onEnterGame;

    public MusicBase()
    {
        onMapState = PlayMapTheme;
        onEnterGame = PlayGameTheme;
    }

    /// <summary>Element 0 is the map theme, elements 1 to 4 the game themes.</summary>
    public List<AudioClip> music = new();

    /// <summary>The looping source; taken on creation.</summary>
    public AudioSource? audioSource;

    /// <summary>The mixer of the source's output group; taken on creation.</summary>
    public AudioMixer? audioMixer;

    /// <summary>The music player of the current engine, or null.</summary>
    public static MusicBase? Instance => instance.Value;

    protected override void Awake()
    {
        var current = instance.Get(Engine);
        if (current != null && current != this && !current.IsDestroyed)
        {
            SingleInstance.RemoveDuplicate(this);
            return;
        }
        instance.Set(Engine, this);
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { MixerGroup = AudioMixer.MusicGroup });
        audioSource.Loop = true;
        audioMixer = Engine.Audio.Mixer;
        audioMixer.ExposeVolume(VolumeParameter, audioSource.MixerGroup);
        Engine.Scene.DontDestroyOnLoad(GameObject);
        if (music.Count < ThemeCount)
            Engine.Log.Error($"MusicBase on '{Name}' has {music.Count} music clips; it needs {ThemeCount} (the map theme and four game themes)");
    }

    protected override void Start() =>
        audioMixer?.SetFloat(VolumeParameter, Engine.Preferences.GetInt(PreferenceKey, 0));

    protected override void OnEnable()
    {
        // The events are kept per engine; subscribe to this object's engine whichever one is current.
        using var scope = Engine.MakeCurrent();
        LevelManager.OnMapState += onMapState;
        LevelManager.OnEnterGame += onEnterGame;
    }

    protected override void OnDisable()
    {
        using var scope = Engine.MakeCurrent();
        LevelManager.OnMapState -= onMapState;
        LevelManager.OnEnterGame -= onEnterGame;
    }

    protected override void OnDestroy()
    {
        if (instance.Get(Engine) == this) instance.Set(Engine, null);
    }

    protected override void OnCloned(Component original) => music = new List<AudioClip>(music);

    private void PlayMapTheme()
    {
        if (music.Count == 0 || audioSource == null || !audioSource.IsActiveAndEnabled) return;
        Switch(music[0]);
    }

    private void PlayGameTheme()
    {
        if (music.Count < 2 || audioSource == null || !audioSource.IsActiveAndEnabled) return;
        // A level started while a game theme plays keeps it; with nothing chosen yet (a level started without
        // the map first) a game theme is chosen as from the map.
        var clip = audioSource.Clip;
        if (clip == null || clip == music[0]) clip = music[Engine.Random.Range(1, Math.Min(music.Count, ThemeCount))];
        Switch(clip);
    }

    private void Switch(AudioClip clip)
    {
        var source = audioSource!;
        if (source.Clip != clip)
        {
            // Changing the clip of a playing source does not change what is heard until it is played again.
            source.Clip = clip;
            source.Play();
        }
        else if (!source.IsPlaying) source.Play();
    }
}
