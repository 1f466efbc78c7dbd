using System.Collections;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The internet check before the lobby connects: asks a well-known address, then goes by the phone's
/// network reachability. With none, the no-internet pop-up; otherwise on to the room service.
/// </summary>
public sealed class VerifyInternet : Component
{
    [LivesFor(Lifetime.Scene)]
    public static VerifyInternet? Instance;

    public SceneObject? noInternetPopUp;
    public SceneObject? joinOrCreateRoomPanel;

    /// <summary>Seconds after which a request that has not got half way no longer holds the check up.</summary>
    public const float CheckTimeoutSeconds = 10;

    /// <summary>The check of the home scene being shown, or none.</summary>
    public static VerifyInternet? Live => Engine.IsLive(Instance) ? Instance : null;

    /// <inheritdoc />
    protected override void Awake() => Instances.Point(ref Instance, this);

    /// <summary>Whether the phone reports any network (on the desktop: the room server answered lately).</summary>
    public bool CheckConnection() => Runtime.Web.IsServerReachable;

    /// <summary>Starts the check; its end connects or shows the no-internet pop-up.</summary>
    public void CheckInternet() => StartCoroutine(CheckRoutine());

    /// <summary>
    /// Waits, a frame at a time, for the request to the well-known address to end (or to stall), then goes
    /// by the reachability; the request's own result is not used.
    /// </summary>
    public IEnumerator CheckRoutine()
    {
        var started = Runtime.Clock.Time;
        var request = Runtime.Web.Get(ProductSettings.Current.InternetCheck);
        while (!request.IsDone && !(Runtime.Clock.Time - started >= CheckTimeoutSeconds && request.Progress <= 0.5f))
        {
            yield return null;
        }
        if (CheckConnection())
        {
            ConnectingToPhotonNetwork();
        }
        else
        {
            ShowNoInternet();
        }
    }

    /// <summary>Connects to the room service, or, connected already, offers the room choice.</summary>
    public void ConnectingToPhotonNetwork()
    {
        Engine.Log("ConnectingToPhotonNetwork");
        if (Runtime.Rooms is not { } rooms)
        {
            // A build without a room service has no way online.
            ShowNoInternet();
            return;
        }
        if (!rooms.IsConnected)
        {
            rooms.GameVersion = JoinOrCreateRoom.GameVersion;
            rooms.ConnectUsingSettings();
            return;
        }
        if (JoinOrCreateRoom.Live is { waitingStatusPanel: { ActiveSelf: true } waiting })
        {
            waiting.SetActive(false);
            joinOrCreateRoomPanel?.SetActive(true);
        }
    }

    /// <summary>
    /// A close control of the room choice panel or of the no-internet pop-up (and the back key on them):
    /// hides the panel and gives the mode buttons back. Leaving the room choice leaves the lobby, so a room
    /// the phone waits in, or is on its way into, is left too: usable mode buttons mean an offline phone.
    /// </summary>
    public void OnCrossBtnClick(SceneObject gO)
    {
        gO.SetActive(false);
        if (gO == joinOrCreateRoomPanel && JoinOrCreateRoom.Live is { } lobby)
        {
            lobby.OnLeaveRoom();
        }
        GameSelection.Live?.addListeners();
    }

    private void ShowNoInternet()
    {
        JoinOrCreateRoom.Live?.SetActiveGO();
        noInternetPopUp?.SetActive(true);
    }
}
