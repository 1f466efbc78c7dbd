using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The analytics facade: the screens report what the player does by an event name and, mostly, parameters.
/// With test mode off each event's name and a copy of its parameters are handed to the runtime's analytics
/// sink; with it on, nothing is. Names, keys and values pass exactly as the callers give them.
/// </summary>
public sealed class InitFlurry : Component
{
    /// <summary>The object's test switch; the scene object may turn it off.</summary>
    public bool _useTestId = true;

    /// <summary>Test mode in force: on from the program's start until the facade object starts.</summary>
    [LivesFor(Lifetime.Run)]
    public static bool _testFlurry = true;

    [LivesFor(Lifetime.Run)]
    public static InitFlurry? instance;

    /// <summary>The analytics API key, a product setting; empty keeps test mode on.</summary>
    private static string FLURRY_API_KEY => ProductSettings.Current.FlurryApiKey;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Instances.KeepFirst(ref instance, this))
        {
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _testFlurry = _useTestId;
        if (string.IsNullOrEmpty(FLURRY_API_KEY))
        {
            _testFlurry = true;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Instances.Release(ref instance, this);

    /// <summary>An event with a map of parameters; writes no log line.</summary>
    public static void LogFlurry(string eventName, IReadOnlyDictionary<string, string> param)
    {
        if (!_testFlurry)
        {
            Prepare(eventName, new Dictionary<string, string>(param, StringComparer.Ordinal));
        }
    }

    /// <summary>An event with one parameter; always writes "name LogFlurry key value".</summary>
    public static void LogFlurry(string eventName, string param, string value)
    {
        WriteLog(eventName + " LogFlurry " + param + " " + value);
        if (!_testFlurry)
        {
            Prepare(eventName, new Dictionary<string, string>(StringComparer.Ordinal) { [param] = value });
        }
    }

    /// <summary>An event without parameters; writes "name LogFlurryWithoutParam" and prepares nothing.</summary>
    public static void LogFlurryWithoutParam(string eventName) => WriteLog(eventName + " LogFlurryWithoutParam");

    private static string ReplaceSpace(string str) => str.Replace(" ", "_", StringComparison.Ordinal);

    private static void Prepare(string eventName, Dictionary<string, string> parameters)
    {
        if (Engine.IsAttached)
        {
            Engine.Runtime.Analytics.Record(eventName, parameters);
        }
    }

    // Events may come before any runtime exists (a tool, a test); they are then not logged.
    private static void WriteLog(string line)
    {
        if (Engine.IsAttached)
        {
            Engine.Log(line);
        }
    }
}
