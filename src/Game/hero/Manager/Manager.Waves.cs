using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Hero;

// Free mode's waves: every tenth kill clears the spawner's book, places the next ten and shows the banner.
public partial class Manager
{
    /// <summary>Seconds the wave banner stays up.</summary>
    public const float WaveBannerSeconds = 3f;

    public int WaveCount;
    public SpwanerAi? AiSpwaner;
    public GameObject? WaveTextToShow;
    public Text? WaveText;

    /// <summary>Whether the wave banner is showing.</summary>
    public bool BannerVisible => WaveTextToShow.IsAlive() && WaveTextToShow!.activeSelf;

    void StartWaves()
    {
        AiSpwaner = GetComponent<SpwanerAi>();
        WaveCount = 0;
        if (WaveTextToShow.IsAlive()) WaveTextToShow!.SetActive(false);
    }

    void NextWave()
    {
        if (KillCount % 10 != 0) return;
        WaveCount += 1;
        if (WaveTextToShow.IsAlive()) WaveTextToShow!.SetActive(true);
        if (WaveText.IsAlive()) WaveText!.text = "Wave " + WaveCount + " Has Been Spwaned";
        if (AiSpwaner.IsAlive())
        {
            Array.Clear(AiSpwaner!.SpwanedArray);
            AiSpwaner.CountSpwaned = 0;
            AiSpwaner.Spwan();
        }
        StartCoroutine(HideBanner());
    }

    // Each wave's wait hides whatever banner is up when it ends, so a wave soon after another loses its banner early.
    IEnumerator HideBanner()
    {
        yield return new WaitForSeconds(WaveBannerSeconds);
        if (WaveTextToShow.IsAlive()) WaveTextToShow!.SetActive(false);
    }
}
