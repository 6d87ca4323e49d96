using Mockforge.UI;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>The CPI scenario's goal on the gameplay screen: its bar (inactive until the scenario shows it) and its caption.</summary>
public sealed record CpiScreenParts(ProgressBar ProgressBar, Text Caption);
