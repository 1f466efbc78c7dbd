namespace QuarnPlugin;

/// <summary>Handler of a web view's closing; <paramref name="status"/> is true when it closed.</summary>
public delegate void WebViewClosed(bool status);
