/*
 * Gathers debug messages in one Text, reached through the instance that Awake claims in scr and
 * OnDestroy releases.
 */
using System.Collections;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>Appends lines to an on-screen debug text when debugging is on.</summary>
public sealed class ShowDebug : Component
{
    public static ShowDebug? scr;
    public bool isDebug;
    public Text? textDebug;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
        // With debugging on, text already there stays and messages follow it.
        if (!isDebug && textDebug != null) textDebug.Value = "";
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref scr, this);
    }

    public void DebugLog(string _value)
    {
        if (!isDebug || textDebug == null) return;
        // The break comes first, so "a" added to an empty text lands on its second line.
        textDebug.Value = textDebug.Value + "\n" + _value;
    }
}
