/*
 * A coroutine begun at start waits out lifeTime, 5 seconds unless set, and then destroys the whole
 * object, not just this component.
 */
using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Game.Enemies;

/// <summary>Removes an effect object after its life.</summary>
public class CSC_ParticleDel : Behaviour
{
    public float lifeTime = 5f;

    protected override void Start() => StartCoroutine(Remove());

    IEnumerator Remove()
    {
        yield return new WaitForSeconds(lifeTime);
        Destroy(gameObject);
    }
}
