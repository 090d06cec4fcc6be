using System.Collections;
using System.Globalization;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The overlay window with the frame rate, the traffic of all connections and the two pings.</summary>
public sealed class DebugFPSUI : SingletonComponent<DebugFPSUI>, IOverlaySource
{
    [Serialized]
    public bool centerTop = true;

    /// <summary>With <see cref="centerTop"/>, its x counts from the centred position.</summary>
    [Serialized]
    public Rect startRect = new(0f, 0f, 175f, 100f);

    /// <summary>Whether the colour tells how good the frame rate is.</summary>
    [Serialized]
    public bool updateColor = true;

    [Serialized]
    public bool allowDrag = true;

    /// <summary>The game seconds over which the frame rate is averaged.</summary>
    [Serialized]
    public float frequency = 0.5f;

    [Serialized]
    public int nbDecimal = 1;

    private float accum;
    private int frames;
    private Color color = Color.White;
    private string sFPS = "";

    // Kept, so that a frame in which no figure has changed builds no string.
    private Figures _shown;
    private string _text = "";

    /// <summary>In milliseconds.</summary>
    public float BattleServerPing { get; set; }

    /// <summary>Of the main server, in milliseconds.</summary>
    public float UCServerPing { get; set; }

    void IOverlaySource.DrawOverlay(OverlayPainter painter)
    {
        var figures = new Figures(
            sFPS, NetManager.GetTotalSendByteNum(), NetManager.GetTotalReceiveByteNum(),
            NetManager.GetTotalSendQueueNum(), NetManager.GetTotalRecvQueueNum(), BattleServerPing, UCServerPing);
        if (figures != _shown)
            (_shown, _text) = (figures, figures.ToString());
        StatusWindow.Draw(painter, ref startRect, centerTop, allowDrag, _text, updateColor ? color : Color.White);
    }

    protected override void OnEnable() => Overlay.Add(this);

    protected override void OnDisable() => Overlay.Remove(this);

    protected override void OnStart() => StartTask(SampleRepeatedly());

    protected override void OnUpdate()
    {
        if (Time.UnscaledDeltaTime <= 0f)
            return;

        accum += 1f / Time.UnscaledDeltaTime;
        frames++;
    }

    private IEnumerator SampleRepeatedly()
    {
        while (true)
        {
            if (frames > 0)
                ShowRate(accum / frames);
            (accum, frames) = (0f, 0);
            yield return Wait.Seconds(frequency);
        }
    }

    private void ShowRate(float rate)
    {
        sFPS = rate.ToString($"F{Math.Clamp(nbDecimal, 0, 10)}", CultureInfo.InvariantCulture);
        color = rate >= 24f ? Color.Green : rate > 10f ? Color.Yellow : Color.Red;
    }

    private readonly record struct Figures(
        string Rate, ulong Sent, ulong Received, ulong SendQueue, ulong ReceiveQueue, float Ping, float UCPing)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"FPS:{Rate}\nSend:{Sent / 1024f:F2}KB \nReceive:{Received / 1024f:F2}KB \n"
            + $"SendQueueNum:{SendQueue} \nRecvQueueNum:{ReceiveQueue}\nPing:{Ping}ms UCPing:{UCPing}ms");
    }
}
