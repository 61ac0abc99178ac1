namespace Quelto.Engine.UI;

/// <summary>Marks a component that receives UI events; the event system looks for these up the hierarchy.</summary>
public interface IEventSystemHandler;
