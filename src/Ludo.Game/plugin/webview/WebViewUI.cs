using System.Numerics;
using Ludo.Platform;

namespace QuarnPlugin.WebView;

/// <summary>A full-screen panel on the game's canvas that can be opened and closed, and reports its closing.</summary>
public sealed class WebViewUI : Component
{
    public int stripHeight;
    public Canvas? canvas;
    public SceneObject? webPanel;
    public SceneObject? buttonStrip;
    public SceneObject? closeButton;
    public SceneObject? closeButtonText;
    public bool webViewClose;

    /// <summary>Raised with true when the panel has closed.</summary>
    public event WebViewClosed? webViewClosed;

    /// <summary>Builds the hidden panel over the canvas of the scene object named "Canvas".</summary>
    public void CreatePanel()
    {
        canvas = Runtime.FindIncludingHidden("Canvas")?.GetComponent<Canvas>();
        webPanel = Runtime.CreateObject("WebPanel", canvas?.GameObject);
        // Red 0, green 243, blue 255 and alpha 255 on a scale that ends at 1: green, blue and alpha at full strength.
        webPanel.AddComponent(new Image { Color = new Color(0, 1, 1, 1), Size = canvas?.VisibleSize ?? new Vector2(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight), RaycastTarget = true });
        webPanel.SetActive(false);
    }

    /// <summary>Shows the panel.</summary>
    public void OpenWebView() => webPanel?.SetActive(true);

    /// <summary>Asks for a close, carried out on the next frame.</summary>
    public void CloseWebView() => webViewClose = true;

    /// <inheritdoc />
    protected override void Awake() => CreatePanel();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!webViewClose)
        {
            return;
        }
        webPanel?.SetActive(false);
        webViewClose = false;
        webViewClosed?.Invoke(true);
    }

    /// <summary>A black strip 50 units high along the panel's top edge.</summary>
    private void CreateButtonStrip()
    {
        if (webPanel?.GetComponent<Image>() is not { } panel)
        {
            return;
        }
        buttonStrip = Runtime.CreateObject("ButtonStrip", webPanel);
        buttonStrip.AddComponent(new Image { Color = Color.Black, Size = new Vector2(panel.Size.X, 50), Anchor = new Vector2(0, 0.5f) });
        buttonStrip.LocalPosition = new Vector3(0, -25, 0);
        webPanel.SetActive(false);
    }

    /// <summary>A button at the strip's top-left corner whose tap asks for a close.</summary>
    private void CreateCloseButton()
    {
        if (buttonStrip == null)
        {
            return;
        }
        closeButton = Runtime.CreateObject("CloseButton", buttonStrip);
        closeButton.AddComponent(new Image { Color = Color.Clear, Size = new Vector2(50, 50), Anchor = new Vector2(-0.5f, 0.5f) });
        closeButton.AddComponent(new Button { Size = new Vector2(50, 50), Anchor = new Vector2(-0.5f, 0.5f) }).OnClick.AddListener(CloseWebView);
        closeButton.LocalPosition = new Vector3(25, -25, 0);
    }
}
