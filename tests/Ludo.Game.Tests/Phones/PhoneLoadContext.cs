using System.Reflection;
using System.Runtime.Loader;

namespace Ludo.Game.Tests.Phones;

/// <summary>
/// One phone's copy of the game. Match state is static, so each phone loads its own <c>Ludo.Game</c> and gets
/// statics of its own; everything else (the runtime, the protocol, the framework) is shared with the test, so
/// the test can hold a phone's runtime and step it.
/// </summary>
public sealed class PhoneLoadContext : AssemblyLoadContext
{
    public const string GameAssemblyName = "Ludo.Game";

    private readonly string gamePath;

    public PhoneLoadContext(string name) : base(name, isCollectible: true)
    {
        gamePath = typeof(GameSetup).Assembly.Location;
        Game = LoadFromAssemblyPath(gamePath);
    }

    /// <summary>This phone's copy of the game assembly.</summary>
    public Assembly Game { get; }

    /// <inheritdoc />
    protected override Assembly? Load(AssemblyName assemblyName) =>
        // Null defers to the default context: only the game itself is loaded once per phone.
        assemblyName.Name == GameAssemblyName ? LoadFromAssemblyPath(gamePath) : null;
}
