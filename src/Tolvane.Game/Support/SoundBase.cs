using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;

namespace Tolvane.Support;


/// <summary>
/// The sound player: plays the game's effect clips once on request, through the mixer group of its audio source,
/// whose volume is the mixer parameter "SoundVolume".
/// </summary>
/// <remarks>
/// On creation it takes (or adds) the audio source on its object and exposes "SoundVolume" on the source's group;
/// a second sound player in the same engine removes its object at once. On its first frame it sets "SoundVolume"
/// to the integer preference "Sound" (0 when missing), as a level in decibels.
/// </remarks>
public sealed class SoundBase : Component
{
    public const string VolumeParameter = "SoundVolume";
    public const string PreferenceKey = "Sound";

    private static readonly EngineLocal<SoundBase?> instance = new();

    private readonly Action onLose;
    private bool listening;

    public SoundBase() => onLose = PlayLoss;

    public AudioClip? click;
    public List<AudioClip> swish = new();
    public List<AudioClip> drop = new();
    public AudioClip? alert;
    public AudioClip? timeOut;
    public List<AudioClip> star = new();
    public List<AudioClip> gameOver = new();
    public AudioClip? cash;
    public List<AudioClip> destroy = new();
    public AudioClip? boostBomb;
    public AudioClip? appearPackage;
    public AudioClip? colorBombExpl;
    public AudioClip? boostColorReplace;
    public AudioClip? explosion;
    public AudioClip? explosion2;
    public AudioClip? getStarIngr;
    public AudioClip? strippedExplosion;
    public List<AudioClip> complete = new();
    public AudioClip? block_destroy;
    public AudioClip? wrongMatch;
    public AudioClip? noMatch;
    public AudioClip? appearStipedColorBomb;
    public AudioClip? destroyPackage;

    /// <summary>The source the clips play on; taken on creation.</summary>
    public AudioSource? audioSource;

    /// <summary>The mixer of the source's output group; taken on creation.</summary>
    public AudioMixer? audioMixer;

    /// <summary>The sound player of the current engine, or null.</summary>
    public static SoundBase? Instance => instance.Value;

    internal static SoundBase? For(GameEngine engine) => instance.Get(engine);

    /// <summary>Plays <paramref name="clip"/> once at full volume over whatever is playing; null plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null || audioSource == null || !audioSource.IsActiveAndEnabled) return;
        audioSource.PlayOneShot(clip);
    }

    protected override void Awake()
    {
        var current = instance.Get(Engine);
        if (current != null && current != this && !current.IsDestroyed)
        {
            SingleInstance.RemoveDuplicate(this);
            return;
        }
        instance.Set(Engine, this);
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { MixerGroup = AudioMixer.SoundGroup });
        audioMixer = Engine.Audio.Mixer;
        audioMixer.ExposeVolume(VolumeParameter, audioSource.MixerGroup);
    }

    protected override void Start() =>
        audioMixer?.SetFloat(VolumeParameter, Engine.Preferences.GetInt(PreferenceKey, 0));

    protected override void OnEnable()
    {
        if (listening || instance.Get(Engine) != this) return;
        using var scope = Engine.MakeCurrent();
        Tolvane.Game.LevelManager.OnLose += onLose;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        using var scope = Engine.MakeCurrent();
        Tolvane.Game.LevelManager.OnLose -= onLose;
        listening = false;
    }

    // A lost level is heard as a won one is: the first game-over sound as the level-failed menu opens.
    private void PlayLoss()
    {
        if (gameOver.Count > 0) PlayOneShot(gameOver[0]);
    }

    protected override void OnDestroy()
    {
        if (instance.Get(Engine) == this) instance.Set(Engine, null);
    }

    protected override void OnCloned(Component original)
    {
        swish = new List<AudioClip>(swish);
        drop = new List<AudioClip>(drop);
        star = new List<AudioClip>(star);
        gameOver = new List<AudioClip>(gameOver);
        destroy = new List<AudioClip>(destroy);
        complete = new List<AudioClip>(complete);
    }
}
