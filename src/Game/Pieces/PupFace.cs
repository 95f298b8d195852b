using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Pieces;

/// <summary>
/// A pup's face: a child of the pup lying on its head's cell. The body turns with the pup's
/// stored rotation, the face never does, so it always reads upright. It is never drawn smaller
/// than <see cref="MinScale"/> of its full size, so a pup waiting small in the tray still shows
/// its eyes; it draws just above the body on whatever layer the body is on. Once the pup lies in
/// the bed it falls asleep (closed eyes, a "z" drifting up now and then) and wakes when it is
/// picked up. When the level is won each pup wakes as its heart rises and wags its head (see
/// <see cref="Wake"/>). Only the look changes: placement and the win do not know it exists.
/// </summary>
public sealed class PupFace : Component, IFrameUpdate, IShowsPictures
{
    /// <summary>The smallest share of its full size a face is drawn at, whatever the pup's scale.</summary>
    public const float MinScale = 0.7f;

    /// <summary>Seconds between two "z"s of one sleeping pup; neighbours are out of step.</summary>
    public const float SleepCycle = 2.6f;

    /// <summary>The happy head's wag after the win: degrees either way, and wags a second.</summary>
    public const float WagDegrees = 9f;
    public const float WagsPerSecond = 2.2f;

    private const float SleepMarkSeconds = 1.6f;
    private static readonly Vector3 SleepMarkFrom = new(0.34f, 0.28f, 0f);
    private static readonly Vector3 SleepMarkRise = new(0.16f, 0.42f, 0f);

    // ----- scene settings -----

    public Sprite? awake;
    public Sprite? asleep;

    private SceneObject? sleepMark;
    private BlockControl? body;
    private SpriteRenderer? bodyRenderer;
    private SpriteRenderer? faceRenderer;
    private SpriteRenderer? markRenderer;
    private float sleptFor;
    private bool woken;
    private float wagTime;

    public bool IsAsleep => body?.blockPlaced == true && !woken;

    /// <summary>Whether the pup has woken for the win and is wagging.</summary>
    public bool IsWagging => woken;

    /// <summary>The level is won: the pup opens its eyes and wags until the level is cleared away.</summary>
    public void Wake()
    {
        woken = true;
        wagTime = 0f;
    }

    public void AddPictures(ICollection<string> names)
    {
        if (awake is { Width: > 0 })
            names.Add(awake.Name);
        if (asleep is { Width: > 0 })
            names.Add(asleep.Name);
    }

    protected override void OnCloned()
    {
        body = null;
        bodyRenderer = null;
        faceRenderer = null;
        markRenderer = null;
        sleptFor = 0f;
        woken = false;
        wagTime = 0f;
    }

    public override void OnStart()
    {
        // The "z" of a sleeping pup, when the face has one, is its child.
        sleepMark = Object.Children.Count > 0 ? Object.Children[0] : null;
        body = Object.Parent?.GetComponent<BlockControl>();
        bodyRenderer = Object.Parent?.GetComponent<SpriteRenderer>();
        faceRenderer = GetComponent<SpriteRenderer>();
        markRenderer = sleepMark?.GetComponent<SpriteRenderer>();
        Follow();
    }

    public void OnUpdate() => Follow();

    private void Follow()
    {
        if (Object.Parent is not { } pup)
            return;
        if (woken)
        {
            wagTime += World.Time.DeltaTime;
            Transform.Rotation = WagDegrees * MathF.Sin(2f * MathF.PI * WagsPerSecond * wagTime);
        }
        else
        {
            Transform.Rotation = 0f;
        }
        float pupScale = pup.Transform.LossyScale.X;
        float own = pupScale > 0f && pupScale < MinScale ? MinScale / pupScale : 1f;
        if (Transform.LocalScale.X != own)
            Transform.SetScale(own);

        bool sleeping = IsAsleep;
        if (faceRenderer != null)
        {
            faceRenderer.Sprite = sleeping ? asleep : awake;
            if (bodyRenderer != null)
            {
                if (faceRenderer.SortingLayerId != bodyRenderer.SortingLayerId)
                    faceRenderer.SortingLayerName = bodyRenderer.SortingLayerName;
                faceRenderer.SortingOrder = bodyRenderer.SortingOrder;
            }
        }
        UpdateSleepMark(sleeping);
    }

    // A "z" rises and fades from beside the head, then the pup sleeps quietly until the next one.
    private void UpdateSleepMark(bool sleeping)
    {
        if (sleepMark == null)
            return;
        if (!sleeping)
        {
            sleptFor = 0f;
            if (sleepMark.ActiveSelf)
                sleepMark.SetActive(false);
            return;
        }
        // Pups of a level sort in steps of three; each starts its cycle a little later than the one before.
        float delay = 0.9f + 0.7f * ((bodyRenderer?.SortingOrder ?? 0) / 3 % 4);
        sleptFor += World.Time.DeltaTime;
        float t = sleptFor < delay ? -1f : (sleptFor - delay) % SleepCycle / SleepMarkSeconds;
        bool show = t is >= 0f and < 1f;
        if (sleepMark.ActiveSelf != show)
            sleepMark.SetActive(show);
        if (!show)
            return;
        sleepMark.Transform.LocalPosition = SleepMarkFrom + SleepMarkRise * t;
        sleepMark.Transform.SetScale(0.7f + 0.5f * t);
        if (markRenderer != null)
        {
            markRenderer.Color = new Color(1f, 1f, 1f, 0.9f * MathF.Sin(MathF.PI * t));
            if (faceRenderer != null)
            {
                if (markRenderer.SortingLayerId != faceRenderer.SortingLayerId)
                    markRenderer.SortingLayerName = faceRenderer.SortingLayerName;
                markRenderer.SortingOrder = faceRenderer.SortingOrder;
            }
        }
    }
}
