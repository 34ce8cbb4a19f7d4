using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Opens a gameplay scene: in level mode on level 1 the intro cutscene runs for <see cref="Wait"/> seconds before
/// the playable content appears; every other game shows the content at once.
/// </summary>
public class CutScenePlay : Behaviour
{
    public GameObject? CuTscene;
    public GameObject? Project;
    public float Wait;
    public AudioSource? Source;
    public float SoundWait;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        if (SettingsKeys.Get(SettingsKeys.Mode) == 1 && GameManager.Instance.CurrentLevel == 1)
        {
            if (CuTscene.IsAlive()) CuTscene!.SetActive(true);
            StartCoroutine(wait());
            StartCoroutine(PlaySound());
        }
        else if (Project.IsAlive())
        {
            Project!.SetActive(true);
        }
    }

    IEnumerator wait()
    {
        yield return new WaitForSeconds(Wait);
        if (Project.IsAlive()) Project!.SetActive(true);
        if (CuTscene.IsAlive()) CuTscene!.SetActive(false);
    }

    IEnumerator PlaySound()
    {
        yield return new WaitForSeconds(SoundWait);
        if (Source.IsAlive()) Source!.Play();
    }
}
