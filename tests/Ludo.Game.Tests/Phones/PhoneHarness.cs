namespace Ludo.Game.Tests.Phones;

/// <summary>
/// Several phones in one test, stepped together on one test clock: every <see cref="Step"/> advances each
/// phone by the same frame time, so they stay at the same game time as real phones in one room would.
/// </summary>
public sealed class PhoneHarness : IDisposable
{
    private readonly List<Phone> phones = new();

    public PhoneHarness(float frameTime = 0.05f) => FrameTime = frameTime;

    public float FrameTime { get; }
    public IReadOnlyList<Phone> Phones => phones;

    /// <summary>Adds a phone with its own copy of the game.</summary>
    public Phone Add(string name, ulong seed = 1, bool autoplay = false)
    {
        var phone = Phone.Create(name, seed, FrameTime, autoplay);
        phones.Add(phone);
        return phone;
    }

    /// <summary>Steps every phone by the same frames, in the order they were added.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var phone in phones)
            {
                phone.Host.Step();
            }
        }
    }

    /// <summary>Steps until the condition holds; fails after the cap instead of hanging.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return;
            }
        }
        throw new TimeoutException($"{what} did not hold within {maxFrames} frames.");
    }

    public void Dispose()
    {
        foreach (var phone in phones)
        {
            phone.Dispose();
        }
        phones.Clear();
    }
}
