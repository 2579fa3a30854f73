using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;
namespace Springfist.Bench;
public sealed class AllocProbe : IHeadlessRun
{
    public string Name => "alloc-probe";
    public string Description => "scratch";
    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        var effects = new GameObject("Effects");
        effects.AddComponent(new quorvel.Scripts.Effects.Effects { hitEffect = EffectTemplates.Hit, armorEffect = EffectTemplates.Armor, pinataEffect = EffectTemplates.Pinata, pinataGoldEffect = EffectTemplates.PinataGold, minionDisappearEffect = EffectTemplates.MinionDisappear });
        var sounds = new SoundsSetUp { Gong = ClipLibrary.Get(ClipLibrary.Gong), WinSound = ClipLibrary.Get(ClipLibrary.Win), LoseSound = ClipLibrary.Get(ClipLibrary.Defeat), WinPinataSound = ClipLibrary.Get(ClipLibrary.Pinata) };
        sounds.punchSounds.AddRange(ClipLibrary.PunchClips);
        sounds.hitSounds.AddRange(ClipLibrary.HitClips);
        new GameObject("Sounds").AddComponent(sounds);
        CombatProperties.HpDamage = 25f;
        CombatProperties.Initialise();
        CombatProperties.Hit += () => CombatProperties.DefineDamage();
        string[] parts = ["spine", "spine.002", "head", "thigh.L", "forearm.R"];
        long a=0,b=0,c=0,d=0;
        for (int i = 0; i < 2000; i++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            CombatProperties.IsHitApproved = true;
            DoEffect.Point = new Vector3(i % 7 * 0.1f, 1f, 0f);
            CombatProperties.HitOpponent(false, i % 2 == 0, parts[i % parts.Length]);
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            DoEffect.InvokeHitEffect();
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            SoundsManager.PlayPunchSound();
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(12);
            long t4 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= 1000) { a += t1-t0; b += t2-t1; c += t3-t2; d += t4-t3; if (t2-t1 > 0 && i < 1010) Console.WriteLine($"i={i} effect {t2-t1}"); }
        }
        Console.WriteLine($"hit {a/1000.0} effect {b/1000.0} sound {c/1000.0} frames {d/1000.0}");
    }
}
public sealed class AllocProbe2 : IHeadlessRun
{
    public string Name => "alloc-probe2";
    public string Description => "scratch";
    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Effects");
        var pool = go.AddComponent<quorvel.Scripts.Effects.EffectsObjectPool>();
        pool.EffectsParent = go.Transform;
        pool.CreatStartQueue(EffectTemplates.Hit, 2);
        long a=0,b=0,c=0,d=0;
        int n = 0; Action kept = () => n++;
        for (int i = 0; i < 2000; i++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            var inst = pool.GetObject(EffectTemplates.Hit);
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            inst.Stop(); inst.Transform.Position = new Vector3(i % 7, 1, 0);
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            inst.Play();
            pool.CallAfter(1f, kept);
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(12);
            inst.Stop(); pool.ReturnObject(inst);
            long t4 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= 1000) { a += t1-t0; b += t2-t1; c += t3-t2; d += t4-t3; }
        }
        Console.WriteLine($"get {a/1000.0} stop {b/1000.0} play {c/1000.0} frames {d/1000.0}");
    }
}
