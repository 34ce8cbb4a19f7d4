using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The first-launch consent dialog (the first child of this object). Asked until the player agrees; once
/// "IsFirsttime" is 1 the scene passes straight on to <see cref="SplashScreen"/>.
/// </summary>
public class Vela_ConsentScript : Behaviour
{
    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    public string SplashScreen = nameof(Scenes.SplashScreen);
    public GameObject? dialog;

    protected override void Start()
    {
        dialog = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        if (SettingsKeys.Get(SettingsKeys.IsFirsttime) == 0)
        {
            dialog?.SetActive(true);
            return;
        }
        No();
    }

    // Backing out of the question is declining it.
    protected override void Update()
    {
        if (dialog.IsAlive() && dialog!.activeSelf && MenuInput.BackPressed()) No();
    }

    public void Yes()
    {
        AdMediation.Instance?.Initialize(consent: true);
        SettingsKeys.Set(SettingsKeys.IsFirsttime, 1);
        Leave();
    }

    // Nothing stored: a player who declines is asked again next launch.
    public void No() => Leave();

    public void openPrivacyPolicy() => Application.OpenURL(PrivacyPolicyLink);

    public void openTermPolicy() => Application.OpenURL(TermConditionsLink);

    void Leave()
    {
        dialog?.SetActive(false);
        SceneManager.LoadScene(SplashScreen);
    }
}
