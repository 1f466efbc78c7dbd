using Microsoft.Extensions.Logging;

namespace Ludo.Platform.Tests;

/// <summary>A runtime stepped by hand with a fixed frame time; long frames are not cut short.</summary>
internal static class TestHost
{
    public static HeadlessHost Create(float frameTime = 0.1f, RuntimeOptions? options = null)
    {
        var runtime = new GameRuntime(options ?? new RuntimeOptions { CaptureLog = true });
        runtime.Clock.MaximumDeltaTime = MathF.Max(runtime.Clock.MaximumDeltaTime, frameTime);
        return new HeadlessHost(runtime, frameTime);
    }
}

/// <summary>Records each phase of its life into a shared log, and can run code in each.</summary>
internal sealed class Probe : Component
{
    public List<string> Log { get; init; } = new();
    public string Label { get; init; } = "";
    public Action<Probe>? WhenAwake { get; set; }
    public Action<Probe>? WhenStart { get; set; }
    public Action<Probe>? WhenUpdate { get; set; }

    public int Count(string phase) => Log.Count(l => l == Name(phase));

    protected internal override void Awake()
    {
        Log.Add(Name("Awake"));
        WhenAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Log.Add(Name("OnEnable"));

    protected internal override void OnDisable() => Log.Add(Name("OnDisable"));

    protected internal override void Start()
    {
        Log.Add(Name("Start"));
        WhenStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Log.Add(Name("Update"));
        WhenUpdate?.Invoke(this);
    }

    protected internal override void OnDestroy() => Log.Add(Name("OnDestroy"));

    private string Name(string phase) => Label.Length == 0 ? phase : $"{Label}.{phase}";
}

/// <summary>A plain component that only hosts timed sequences and scheduled calls.</summary>
internal sealed class Host : Component
{
}

/// <summary>Keeps every log line with its level.</summary>
internal sealed class RecordingLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception)));
}

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ludo-platform-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
