namespace QuarnPlugin.MoreApps;

/// <summary>Handler of a tap on the more-apps button.</summary>
public delegate void MoreAppsButtonClicked();
