/*
 * Polls two request components every frame and writes their last outcome to two text lines, with a
 * waiting text while an outcome is still empty. ServiceCheckBuilder fills the four fields before
 * it activates the components, and an unset field is tolerated.
 */
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.ItemsEditor;

/// <summary>Shows the outcome each harness component logged last.</summary>
public class ServiceCheckView : Component
{
    public ServerTest? serverTest;
    public SQL_Test? sqlTest;
    public Text? dataLine;
    public Text? orderLine;

    protected override void Update()
    {
        // The pattern rules out null, and the second test asks the engine object itself whether it
        // still counts as present.
        Set(dataLine, serverTest is { } s && s ? s.lastOutcome : "");
        Set(orderLine, sqlTest is { } q && q ? q.lastOutcome : "");
    }

    private static void Set(Text? line, string outcome)
    {
        if (line is not null && line)
        {
            // An empty outcome means no request has finished yet. The components do not clear
            // lastOutcome when they start again, so during a rerun the previous result stays on
            // screen until the new one replaces it.
            line.text = outcome.Length == 0 ? "Sending ..." : outcome;
        }
    }
}
