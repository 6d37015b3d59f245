using System.Numerics;
using MazeAscent.Game.Player;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>What each heading of the fan flew to in the look under way, and, once asked, what it is
    /// worth as a stray of its neighbours (<see cref="StrayedInFan"/>).</summary>
    private Vector2[] fanDirs = [], fanAts = [];
    private FlightEnd[] fanEnds = [];
    private int[] fanTurns = [];
    private string[] fanKillers = [];
    private float[] fanWorth = [];
    private bool[] fanFatal = [], fanJudged = [];

    /// <summary>Flies every heading of the fan turned by <paramref name="spin"/> from <paramref name="p"/>, in order.</summary>
    private void FlyFan(Vector2 p, float spin)
    {
        if (fanDirs.Length < fan)
        {
            fanDirs = new Vector2[fan];
            fanAts = new Vector2[fan];
            fanEnds = new FlightEnd[fan];
            fanTurns = new int[fan];
            fanKillers = new string[fan];
            fanWorth = new float[fan];
            fanFatal = new bool[fan];
            fanJudged = new bool[fan];
        }
        for (var i = 0; i < fan; i++)
        {
            var dir = Heading(spin, i);
            fanDirs[i] = dir;
            fanEnds[i] = Fly(p, dir, out fanAts[i]);
            fanTurns[i] = turns;
            fanKillers[i] = killer;
            fanJudged[i] = false;
        }
    }

    /// <summary>The unturned fan from one rest of a way-out search, each heading flown once when first asked
    /// about (in the order the search asks, so the same flights are flown as when each is asked afresh): its
    /// flight, whether it passes a watched beam, and, once asked, whether it is fatal (<see cref="UsableInFan"/>).</summary>
    private Vector2[] nodeAts = [];
    private FlightEnd[] nodeEnds = [];
    private int[] nodeTurns = [];
    private bool[] nodeBeams = [], nodeFatal = [], nodeJudged = [], nodeFlown = [];

    /// <summary>A new rest of the search: none of its fan is flown yet.</summary>
    private void StartNode()
    {
        if (nodeAts.Length < fan)
        {
            nodeAts = new Vector2[fan];
            nodeEnds = new FlightEnd[fan];
            nodeTurns = new int[fan];
            nodeBeams = new bool[fan];
            nodeFatal = new bool[fan];
            nodeJudged = new bool[fan];
            nodeFlown = new bool[fan];
        }
        Array.Clear(nodeFlown, 0, fan);
        Array.Clear(nodeJudged, 0, fan);
    }

    private void FlyNode(Vector2 from, int k)
    {
        if (nodeFlown[k]) return;
        var met = beamsMet;
        beamsMet = false;
        nodeEnds[k] = Fly(from, Heading(0f, k), out nodeAts[k]);
        nodeTurns[k] = turns;
        nodeBeams[k] = beamsMet;
        nodeFlown[k] = true;
        beamsMet = met;
    }

    /// <summary><see cref="Usable"/> for heading <paramref name="k"/> of the fan from the search's rest, a deviation
    /// apart, so its strays are its neighbours; <see cref="beamsMet"/> as the flights it asks about would raise it.</summary>
    private bool UsableInFan(Vector2 from, int k, out Vector2 dir, out Vector2 at, out FlightEnd end)
    {
        dir = Heading(0f, k);
        FlyNode(from, k);
        end = nodeEnds[k];
        at = nodeAts[k];
        beamsMet = nodeBeams[k];
        if (end == FlightEnd.Dead) return false;
        if (end == FlightEnd.Rest &&
            (!SafeLanding(at, dir, nodeTurns[k] > 0 ? BouncedMargin : SafetyMargin) ||
             Vector2.DistanceSquared(at, from) < ShortestHop * ShortestHop)) return false;
        // A stray of one deviation either side, as Risky asks: the first that is fatal settles it.
        for (var side = -1; side <= 1; side += 2)
        {
            var j = ((k + side) % fan + fan) % fan;
            FlyNode(from, j);
            beamsMet |= nodeBeams[j];
            if (!nodeJudged[j])
            {
                nodeFatal[j] = Fatal(nodeEnds[j], nodeAts[j]);
                nodeJudged[j] = true;
            }
            if (nodeFatal[j]) return false;
        }
        return true;
    }

    /// <summary><see cref="Strayed"/> for a fan a deviation apart: the strays are the fan's own headings,
    /// each judged once a look however many neighbours it strays for.</summary>
    private float StrayedInFan(Vector2 p, int heading, float planned)
    {
        var sum = planned;
        var risk = 0f;
        var likely = Pressed(p) ? CloseCallCost : RiskCost;
        for (var k = -2; k <= 2; k++)
        {
            if (k == 0) continue;
            var j = ((heading + k) % fan + fan) % fan;
            if (!fanJudged[j]) Judge(p, j);
            if (fanFatal[j])
                risk = MathF.Max(risk, k is -1 or 1 ? likely : CloseCallCost);
            sum += fanWorth[j];
        }
        return sum / 5f - risk;
    }

    /// <summary>What heading <paramref name="j"/> of the fan is worth as a stray, as <see cref="Strayed"/> counts it.</summary>
    private void Judge(Vector2 p, int j)
    {
        var end = fanEnds[j];
        var at = fanAts[j];
        fanFatal[j] = Fatal(end, at);
        fanWorth[j] = end switch
        {
            FlightEnd.Rest when Vector2.DistanceSquared(at, p) < ShortestHop * ShortestHop => p.Y - StalledCost,
            FlightEnd.Rest => at.Y - RevisitCost * Visits(at) - (fanTurns[j] > 0 ? BounceCost : 0f),
            _ => at.Y,
        };
        fanJudged[j] = true;
    }
}
