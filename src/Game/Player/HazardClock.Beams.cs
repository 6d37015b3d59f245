using MazeAscent.Game.Content;
using MazeAscent.Game.World;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class HazardClock
{
    // The beams and the lasers that switch them, with a copy of each laser's cycles under way that
    // the forecast runs forward frame by frame, as the lasers' own routine would.
    private readonly List<Collider> beams = new(32);
    private readonly List<bool> beamOn = new(32);
    private readonly List<Laser> lasers = new(16);
    private readonly List<HazardDueTimes> firstWaits = new(16), secondWaits = new(16);
    private readonly List<bool> handedOver = new(16);
    private readonly List<int> successor = new(16);
    private readonly List<(int OnStart, int OnCount, int OffStart, int OffCount)> switches = new(16);
    private readonly List<int> switched = new(64);
    private int beamFrame;
    private double beamTime;

    private void ClearBeams()
    {
        beams.Clear();
        beamOn.Clear();
        lasers.Clear();
        successor.Clear();
        switches.Clear();
        switched.Clear();
        handedOver.Clear();
    }

    private void AddBeam(Collider beam)
    {
        beams.Add(beam);
        beamOn.Add(false);
    }

    private void AddLaser(Laser laser)
    {
        lasers.Add(laser);
        handedOver.Add(false);
        if (firstWaits.Count < lasers.Count)
        {
            firstWaits.Add(new HazardDueTimes(8));
            secondWaits.Add(new HazardDueTimes(8));
        }
    }

    /// <summary>Each laser's beams and successor as indices, once every beam of the column is known.</summary>
    private void LinkBeams()
    {
        for (var i = 0; i < lasers.Count; i++)
        {
            var l = lasers[i];
            var onStart = switched.Count;
            for (var k = 0; k < l.LasersOn.Length; k++) AddSwitched(l.LasersOn[k]);
            var offStart = switched.Count;
            for (var k = 0; k < l.LasersOff.Length; k++) AddSwitched(l.LasersOff[k]);
            switches.Add((onStart, offStart - onStart, offStart, switched.Count - offStart));
            successor.Add(lasers.IndexOf(l.LasersScr));
        }
    }

    private void AddSwitched(Platform.Core.SceneObject beam)
    {
        for (var i = 0; i < beams.Count; i++)
            if (beams[i].Object == beam)
            {
                switched.Add(i);
                return;
            }
    }

    /// <summary>The beams as they are now, and each laser's cycles copied; a hand-over still waiting starts its cycle this frame.</summary>
    private void StartBeams()
    {
        var time = ninja.Scene!.Engine.Time;
        beamTime = time.TimeAsDouble;
        beamFrame = -1;
        for (var i = 0; i < beams.Count; i++) beamOn[i] = beams[i].Object.ActiveInHierarchy;
        for (var i = 0; i < lasers.Count; i++)
        {
            var l = lasers[i];
            Copy(l.FirstWaits, firstWaits[i]);
            Copy(l.SecondWaits, secondWaits[i]);
            handedOver[i] = false;
            if (l.isYet && l.Running) firstWaits[i].Add(beamTime + l.Time);
        }
    }

    private static void Copy(HazardDueTimes from, HazardDueTimes to)
    {
        to.Clear();
        for (var i = 0; i < from.Count; i++) to.Add(from[i]);
    }

    /// <summary>Runs the copied cycles on to the end of frame F + <paramref name="step"/>, whose beams step <paramref name="step"/> meets.</summary>
    private void BeamsAt(int step)
    {
        while (beamFrame < step)
        {
            beamFrame++;
            if (beamFrame > 0)
            {
                beamTime += dt;
                // A laser handed over to in the last frame's routines starts its cycle in this frame's update.
                for (var i = 0; i < lasers.Count; i++)
                {
                    if (!handedOver[i]) continue;
                    handedOver[i] = false;
                    firstWaits[i].Add(beamTime + lasers[i].Time);
                }
            }
            for (var i = 0; i < lasers.Count; i++)
            {
                if (!lasers[i].Running) continue;
                var (onStart, onCount, offStart, offCount) = switches[i];
                while (secondWaits[i].TakeDue(beamTime))
                {
                    for (var k = 0; k < onCount; k++) beamOn[switched[onStart + k]] = true;
                    if (successor[i] >= 0) handedOver[successor[i]] = true;
                }
                while (firstWaits[i].TakeDue(beamTime))
                {
                    for (var k = 0; k < offCount; k++) beamOn[switched[offStart + k]] = false;
                    secondWaits[i].Add(beamTime + lasers[i].Delay);
                }
            }
        }
    }
}
