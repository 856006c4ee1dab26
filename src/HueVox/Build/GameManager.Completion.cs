// What follows a coloured voxel: the magnet flight, the drop of a new layer, centring on the opened part of
// the model, and the celebration after the last voxel (or the plain view the done control gives).
using System.Collections;
using System.Globalization;
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>How far (reference pixels) the reward chest bobs.</summary>
    public const float ChestBob = 14f;

    private int _collidersRemovedFrame = -1;
    private readonly WaitForSeconds _settle = new(0.05f);

    /// <summary>Flies a magnet from above the camera into voxel <paramref name="v"/> in the group's material.</summary>
    public void VoxelMovingAnimation(Transform v, Material m)
    {
        if (_magnets.Length == 0) return;
        var angles = v.EulerAngles;
        findFreeMagnet();
        var magnet = _magnets[GlobalValues.magnetIdentifier].GameObject;
        if (magnet.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = m;
        Tween.Cancel(magnet);
        magnet.Transform.Position = Transform.Position + new Vector3(0f, 25f, 0f);
        magnet.SetActive(true);
        magnet.Transform.EulerAngles = angles;
        Tween.Move(magnet, v.Position, GlobalValues.animationTime).SetEase(EaseType.Linear);
        StartCoroutine(DeactiveMagnet(magnet, v.Position));
    }

    /// <summary>The first parked magnet; when every one is flying, the one taken last flies again.</summary>
    public void findFreeMagnet()
    {
        for (var i = 0; i < _magnets.Length; i++)
        {
            if (_magnets[i].GameObject.ActiveInHierarchy) continue;
            GlobalValues.magnetIdentifier = i;
            return;
        }
        GlobalValues.magnetIdentifier = Math.Clamp(GlobalValues.magnetIdentifier, 0, _magnets.Length - 1);
    }

    public IEnumerator DeactiveMagnet(GameObject magnet, Vector3 position)
    {
        yield return new WaitForSeconds(GlobalValues.animationTime);
        MusicManager.controller?.colorVoxelSound();
        yield return new WaitForSeconds(0.1f);
        // A magnet taken again while it flew belongs to its newer flight now.
        if (Tween.IsTweening(magnet)) yield break;
        magnet.Transform.Position = magnetVoxelPos;
        magnet.SetActive(false);
    }

    /// <summary>Drops voxel <paramref name="v"/> of a newly opened layer into local position <paramref name="p"/>.</summary>
    public IEnumerator layerDownAnimation(GameObject v, Vector3 p)
    {
        if (GlobalValues.currentLayer > 0) delay = GlobalValues.animationTime + 0.1f;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        v.SetActive(true);
        Tween.MoveLocal(v, p, 0.2f).SetEase(EaseType.Linear).SetOnComplete(() => Rigid_Body(v));
    }

    public void Rigid_Body(GameObject v)
    {
        if (v.IsDestroyed) return;
        var body = v.GetComponent<Rigidbody>() ?? v.AddComponent<Rigidbody>();
        body.UseGravity = false;
        StartCoroutine(destroyRigidBody(v));
    }

    public IEnumerator destroyRigidBody(GameObject v)
    {
        yield return _settle;
        if (v.GetComponent<Rigidbody>() is { } body) GameObject.Destroy(body);
        StartCoroutine(RemoveColliders());
    }

    /// <summary>Coloured voxels of the opened layers stop catching the pointer, so taps reach what lies behind.</summary>
    public IEnumerator RemoveColliders()
    {
        yield return _settle;
        // NOTE: every voxel of a layer lands in the same frame; one pass a frame does the work of all of them.
        if (_collidersRemovedFrame == Time.FrameCount) yield break;
        _collidersRemovedFrame = Time.FrameCount;
        foreach (var t in objects)
        {
            if (!t.GameObject.CompareTag("color")) continue;
            if (t.GameObject.GetComponent<BoxCollider>() is { IsDestroyed: false } c) GameObject.Destroy(c);
        }
    }

    // The latest request to frame the model at once; an earlier one still waiting leaves the work to it.
    private int _immediateFramingTicket;

    /// <summary>Moves the orbit pivot (and on the first layer or a resume, the camera) to the opened part's centre.</summary>
    public IEnumerator CenterCalculations(bool isResume)
    {
        if (isFirstLayer || isResume)
        {
            var ticket = ++_immediateFramingTicket;
            yield return null;
            // NOTE: a restore reopens every finished layer in one frame, and each asks for this; they all run in
            // the next frame on the same opened voxels, so the last one alone does the work (over a 100,000-voxel
            // model fifty of them took most of a second). A ticket, not a count, so a request stopped on the way
            // cannot hold back later ones.
            if (ticket != _immediateFramingTicket) yield break;
            GlobalValues.pointAround = calculateCentroid();
            // The camera goes to the home view that frames the model so far in the free area.
            FrameModel(FrameSeconds, home: true);
            isFirstLayer = false;
        }
        else
        {
            yield return new WaitForSeconds(0.8f);
            GlobalValues.pointAround = calculateCentroid();
            // A new layer can grow past the top bar or the window's edge: the view follows it.
            if (!GlobalValues.isDone) FollowNewLayer(FrameSeconds);
        }
    }

    /// <summary>
    /// The centre of the opened voxels where they come to rest. NOTE: a layer that is still dropping in (its
    /// voxels start 20 units up) would otherwise pull the pivot above the model, and turning about it would swing
    /// the model out of view.
    /// </summary>
    public Vector3 calculateCentroid()
    {
        if (Transform.Parent is not null || objects.Count == 0) return Vector3.Zero;
        return OpenedCentre();
    }

    /// <summary>Puts the colouring controls away and shows the model; a real completion also celebrates.</summary>
    public void onComplete(bool isComplete)
    {
        if (isComplete && !_openedFinished && isVideoComplete && Model is not null) StartCoroutine(StoreCompletion());
        setIconsVisibility(false);
        StartCoroutine(animationOnComplete(isComplete));
        if (isComplete) fireCrackers?.SetActive(true);
        GlobalValues.isDone = true;
    }

    /// <summary>
    /// A real completion is stored in the frame it happens, with its count towards the rating prompt and its
    /// reward still to pay in the same commit: a close or a kill during the celebration neither loses the model
    /// nor its reward, nor counts it twice.
    /// </summary>
    private IEnumerator StoreCompletion()
    {
        // NOTE: the last voxel reaches the model counter before the layer counter, so the layer record written
        // now would still call the last layer started; the end of the frame comes before its commit.
        yield return WaitForEndOfFrame.Instance;
        if (GlobalValues.giveCoins)
        {
            Prefs.SetInt("modelsCompleted", Prefs.GetInt("modelsCompleted", 0) + 1);
            if (!_rewardPaid) Prefs.SetInt(RewardKey, 1);
        }
        SaveProgress();
    }

    public IEnumerator animationOnComplete(bool isComplete)
    {
        // NOTE: the view turns back to the whole model in the next frame (once the model counts as done), so the
        // celebration never shows it cut by the window's edge; the reward still comes 1.6 s after the last block.
        yield return null;
        resetWithAnimation(0.5f);
        yield return new WaitForSeconds(1.6f);
        if (!GlobalValues.giveCoins || !isComplete) yield break;

        var reward = RewardAmount();
        // NOTE: in its own space: the panel is still growing, and a move in world space would carry the chest
        // down with the scale it started from.
        if (RewardChest is not null) Tween.MoveLocalBy(RewardChest, new Vector3(0f, ChestBob, 0f)).SetLoopPingPong().SetEase(EaseType.EaseInBounce);
        if (ClaimButton is not null) Tween.Scale(ClaimButton.GameObject, new Vector3(1.1f), 1f).SetLoopPingPong().SetEase(EaseType.Linear);
        RewardAmountLabel?.Value = "+" + reward.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetInt("remindLater", 0) == 0 && Prefs.GetInt("modelsCompleted", 0) >= 10)
        {
            openRatePanel();
            yield break;
        }
        if (rewardPanel is null) yield break;
        ShowRewardPanel();
    }

    /// <summary>The coins a completion pays: a tenth of the voxels (whole) plus 50.</summary>
    public int RewardAmount() => totalCells / 10 + 50;

    /// <summary>Shows the model without finishing it: no confetti, no reward.</summary>
    public void done()
    {
        click();
        deselectPerviousColors();
        onComplete(false);
    }
}
