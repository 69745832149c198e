namespace Skyport.Engine;

// Placeholder: replaced by the interface module.
public class RectTransform : Transform;
