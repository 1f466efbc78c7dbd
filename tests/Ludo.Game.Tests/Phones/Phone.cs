using System.Reflection;
using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.Game.Tests.Phones;

/// <summary>
/// A phone in a test: its own copy of the game (own statics), its own runtime and settings, stepped by a
/// <see cref="PhoneHarness"/>. The game's public surface is reached through this phone's assembly.
/// </summary>
public sealed class Phone : IDisposable
{
    private readonly PhoneLoadContext context;

    private Phone(string name, PhoneLoadContext context, GameRuntime runtime, float frameTime)
    {
        Name = name;
        this.context = context;
        Runtime = runtime;
        Host = new HeadlessHost(runtime, frameTime);
    }

    public string Name { get; }
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }

    /// <summary>This phone's copy of the game assembly.</summary>
    public Assembly Game => context.Game;

    /// <summary>
    /// A phone with a fresh copy of the game registered on a seeded runtime; no scene loaded yet. With
    /// <paramref name="rooms"/> it has a room service of its own, with <paramref name="app"/> its own folders.
    /// </summary>
    public static Phone Create(string name, ulong seed, float frameTime, bool autoplay, Func<GameRuntime, IRoomService>? rooms = null, AppEnvironment? app = null)
    {
        var context = new PhoneLoadContext(name);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = seed,
            CaptureLog = true,
            Audio = new RecordingAudioBackend(),
            Rooms = rooms,
            App = app,
        });
        var phone = new Phone(name, context, runtime, frameTime);
        phone.Call("GameSetup", "Register", runtime, autoplay);
        return phone;
    }

    /// <summary>Sets the mode on this phone's menu record and loads the match scene.</summary>
    public void StartMatch(string mode, string? color = null)
    {
        Call("GameSelection", "InitAllVariables");
        Call("GameSelection", "ApplyMode", mode, color);
        Runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        Host.Step();
    }

    /// <summary>A public static field or property of one of this phone's game classes.</summary>
    public object? Get(string typeName, string member)
    {
        var type = GameType(typeName);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        if (type.GetField(member, flags) is { } field)
        {
            return field.GetValue(null);
        }
        return type.GetProperty(member, flags)?.GetValue(null)
            ?? throw new MissingMemberException(type.FullName, member);
    }

    /// <summary>Sets a public static field of one of this phone's game classes.</summary>
    public void Set(string typeName, string field, object? value) =>
        (GameType(typeName).GetField(field, BindingFlags.Public | BindingFlags.Static) ?? throw new MissingFieldException(typeName, field)).SetValue(null, value);

    /// <summary>A public field or property of an object of this phone's game (its types are not the test's own).</summary>
    public static object? Member(object target, string member)
    {
        var type = target.GetType();
        return type.GetField(member)?.GetValue(target)
            ?? type.GetProperty(member)?.GetValue(target)
            ?? (type.GetField(member) == null && type.GetProperty(member) == null ? throw new MissingMemberException(type.FullName, member) : null);
    }

    /// <summary>Calls a public static method of one of this phone's game classes, chosen by its argument count.</summary>
    public object? Call(string typeName, string method, params object?[] args)
    {
        var type = GameType(typeName);
        var target = type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .SingleOrDefault(m => m.Name == method && m.GetParameters().Length == args.Length)
            ?? throw new MissingMethodException(type.FullName, method);
        return target.Invoke(null, args);
    }

    private Type GameType(string name) =>
        context.Game.GetType("Ludo.Game." + name, throwOnError: true)!;

    public void Dispose() => context.Unload();
}
