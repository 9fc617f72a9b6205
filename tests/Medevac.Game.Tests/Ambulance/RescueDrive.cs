using System.Numerics;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;

namespace Medevac.Game.Tests.Ambulance;

/// <summary>
/// A whole rescue driven like a player would: the hints closed as they come up, the autopilot's pedals
/// pressed through <paramref name="press"/> each frame, to the accident pad, held there through the
/// treatment, then on to the hospital pad, until the level ends or the time allowed runs out.
/// </summary>
internal sealed class RescueDrive(AmbulanceLevel a, int level)
{
    /// <summary>Greatest distance the ambulance moved in one frame, units.</summary>
    public float LongestFrameMove { get; private set; }

    public bool HeldOnAccident { get; private set; }

    public bool Treated { get; private set; }

    public Vector3 LastPosition { get; private set; }

    /// <summary>Called when a hint's ok button is shown, to tap it.</summary>
    public Action<string>? TapHint;

    /// <summary>Called at the moments worth a picture: "drive", "treatment", "hospital".</summary>
    public Action<string>? Moment;

    public void Run(Action<Pedals> press, Action? afterFrame = null, float seconds = 200f)
    {
        var layout = GameLevelScene.Layout;
        var pilot = new Autopilot(a.World, a.Amb);
        pilot.DriveTo(layout.AccidentPads[level - 1]);
        LastPosition = a.Position;
        int heldFrames = 0, frame = 0;
        bool toldDrive = false, toldHospital = false;
        for (; frame < 60 * seconds && a.World.ActiveScene == SceneNames.GameLevel_Ambulance; frame++)
        {
            if (!Treated && a.Director.HospitalZone[level - 1].Shown && !a.Body.IsKinematic)
            {
                Treated = true;
                pilot.DriveTo(layout.HospitalPads[level - 1]);
            }
            if (a.Body.IsKinematic && !Treated)
            {
                HeldOnAccident = true;
                if (++heldFrames == 180) Moment?.Invoke("treatment");
            }
            if (!toldDrive && frame == 60 * 6) { toldDrive = true; Moment?.Invoke("drive"); }
            if (!toldHospital && Treated && a.Body.IsKinematic) { toldHospital = true; Moment?.Invoke("hospital"); }
            foreach (var ok in new[] { "Ok1Button", "Ok2Button", "Ok3Button" })
                if (TapHint != null && a.World.Find(ok)?.Get<ButtonWidget>() is { IsHeld: false }) TapHint(ok);
            // Held on a pad, a player lets go of everything and waits.
            press(a.Body.IsKinematic ? default : pilot.Decide());
            a.World.RunFrame(GameRun.Frame);
            afterFrame?.Invoke();
            if (a.World.ActiveScene != SceneNames.GameLevel_Ambulance) break;
            LongestFrameMove = MathF.Max(LongestFrameMove, Vector3.Distance(LastPosition, a.Position));
            LastPosition = a.Position;
        }
    }
}
