using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// Makes the privacy dialog when <see cref="ZKEventManager.OpenPrivacyPolicy"/> is raised: the first-run dialog in
/// the splash scene and wherever the first-run choice is still to be made, the menu dialog otherwise, portrait or
/// landscape by the settings; styles it from the UI settings and reopens it on later requests. A run that began in a
/// scene without a spawner (the match) had its consent check ask nobody: the first spawner it reaches asks then.
/// </summary>
public sealed class ZKPrivacyObjectSpawner : Component
{
    public ObjectTemplate? PortraitStartUI;
    public ObjectTemplate? LandscapeStartUI;
    public ObjectTemplate? PortraitMenuUI;
    public ObjectTemplate? LandscapeMenuUI;
    public GameObject? PrivacyPolicyUI;
    public bool isSplashScene;

    protected override void Awake()
    {
        var runtime = gameObject.Runtime;
        if (runtime.Scenes.ActiveSceneName != SceneNames.Splash) return;
        runtime.Log.Info(ZKSDK.LogPrefix + "Switching off the engine's analytics tracking.");
        PrivacyPolicyBase.SetEngineReporting(runtime, false);
        isSplashScene = true;
    }

    protected override void Start()
    {
        ZKEventManager.Instance?.OpenPrivacyPolicy.AddListener(ShowPrivacyUI);
        if (ZKSDK.Instance is { ConsentChecked: true } && FirstRunUnsettled) ShowPrivacyUI();
    }

    private bool FirstRunUnsettled => gameObject.Runtime.Store.GetInt(ZKSDK.START_POLICY_SHOWN, 0) == 0;

    public void ShowPrivacyUI()
    {
        bool start = isSplashScene || FirstRunUnsettled;
        if (PrivacyPolicyUI != null && !PrivacyPolicyUI.IsDestroyed)
        {
            if (start == _spawnedStart)
            {
                PrivacyPolicyUI.GetComponentInChildren<PrivacyPolicyBase>(true)?.OpenPolicyPanel();
                return;
            }
            // Accepted here as a first run: from now on the menu's own dialog.
            GameObject.Destroy(PrivacyPolicyUI);
        }
        SpawnPrivacyPolicy(start);
    }

    private bool _spawnedStart;

    // Only the first-run dialog's acceptance starts the services, so an unsettled first run gets it in any scene.
    private void SpawnPrivacyPolicy(bool start)
    {
        bool portrait = ZKSDK.SettingsOf(gameObject.Runtime).isPortrait;
        _spawnedStart = start;
        var template = start ? (portrait ? PortraitStartUI : LandscapeStartUI) : (portrait ? PortraitMenuUI : LandscapeMenuUI);
        if (template == null) return;
        var made = ObjectTemplates.Spawn(template, transform);
        PrivacyPolicyUI = made;
        var data = made.GetComponentInChildren<ZKPrivacyDialogData>(true);
        if (data != null) Style(data, ZKSDK.UISettingsOf(gameObject.Runtime));
    }

    private static void Style(ZKPrivacyDialogData d, ZKSDKUISettings ui)
    {
        PublisherArt.Paint(d.Background, ui.PrivacyDialogBGSprite, ui.PrivacyDialogBGColor);
        PublisherArt.Paint(d.AcceptButton, ui.PrivacyAcceptButtonSprite, ui.PrivacyAcceptButtonColor);
        if (d.CloseButton != null) PublisherArt.Paint(d.CloseButton, ui.PrivacyCloseButtonSprite, ui.PrivacyCloseButtonColor);
        if (d.AcceptButtonText != null) d.AcceptButtonText.color = ui.PrivacyAcceptButtonTextColor;
        if (d.LinkButtonText != null) d.LinkButtonText.color = ui.PrivacyLinkButtonTextColor;
        if (d.TitleText != null) d.TitleText.color = ui.PrivacyTextColor;
        if (d.BodyText != null) d.BodyText.color = ui.PrivacyTextColor;
        // An empty font name leaves the texts in the template's own font.
        if (!string.IsNullOrEmpty(ui.PrivacyFont))
        {
            foreach (var t in new[] { d.AcceptButtonText, d.LinkButtonText, d.TitleText, d.BodyText })
                if (t != null) t.font = ui.PrivacyFont;
        }
    }
}
