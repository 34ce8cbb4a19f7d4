// Messages sent by name, as the damage code sends them: a float to every component of an object that has an
// operation of that name, no receiver required. Measures the cost of a send and what it allocates after the first
// send per type.
using System.Diagnostics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Bench.Benchmarks;

sealed class MessagesBenchmark : IBenchmark
{
    const int Targets = 64;
    const int SendsPerRound = 20_000;
    const int Rounds = 9;

    public string Name => "messages";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        var targets = new GameObject[Targets];
        for (var i = 0; i < Targets; i++)
        {
            // A mix like the game's: a health that takes the float, one that only hears the name, bystanders.
            var go = new GameObject("Target");
            go.AddComponent<Bystander>();
            if (i % 2 == 0) go.AddComponent<FloatReceiver>();
            else go.AddComponent<PlainReceiver>();
            go.AddComponent<Bystander2>();
            targets[i] = go;
        }
        rt.RunFrames(2);
        string[] names = [MessageNames.ApplyDamage, MessageNames.RecieveDamage, MessageNames.Damage];

        // The first send per type and name resolves the operation; everything after reuses it.
        foreach (var go in targets)
            foreach (var name in names) go.SendMessage(name, 1f);

        var samples = new double[Rounds];
        long allocated = 0;
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < SendsPerRound; i++) targets[i % Targets].SendMessage(names[i % 3], 2.5f);
            samples[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var received = 0.0;
        foreach (var go in targets) received += go.GetComponent<FloatReceiver>()?.total ?? go.GetComponent<PlainReceiver>()!.count;
        if (received <= 0) throw new InvalidOperationException("No message arrived.");

        report.Figure("ns_per_send", Stats.Median(samples) * 1e6 / SendsPerRound, "ns", 1);
        report.Count("alloc_per_send", (long)Math.Round((double)allocated / (Rounds * (double)SendsPerRound)), "B");
    }

    sealed class FloatReceiver : Behaviour
    {
        public float total;
        void ApplyDamage(float amount) => total += amount;
        void Damage(float amount) => total += amount;
    }

    sealed class PlainReceiver : Behaviour
    {
        public int count;
        void RecieveDamage() => count++;
        void Damage() => count++;
    }

    sealed class Bystander : Behaviour { }

    sealed class Bystander2 : Behaviour
    {
        public float last;
        void Heal(float amount) => last = amount;
    }
}
