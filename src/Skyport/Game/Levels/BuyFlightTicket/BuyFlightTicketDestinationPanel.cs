using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The booking screen on the counter monitor: page 0 offers six destinations, page 1 the number of tickets;
/// Enter confirms, the camera moves back and the bill is shown.
/// </summary>
public sealed class BuyFlightTicketDestinationPanel : Behaviour
{
    public const int MaxTickets = 9;
    public const float CameraMoveSeconds = 0.7f;
    public const float ConfirmDelay = 0.3f;
    public const string BillFormat = "{0} ticket{1} to\n{2}\n${3}";

    /// <summary>Where the level camera looks at the monitor, and where it watches the counter (template space).</summary>
    public static readonly Vector3 ZoomedCameraPosition = new(-1.85f, -4f, -8f);
    public static readonly Vector3 CounterCameraPosition = new(0f, -2.5f, -11f);

    /// <summary>Raised with the destination and the ticket count when a booking is confirmed.</summary>
    public Action<string, int>? OnSelectedDestination;

    // Set in the template.
    public Camera? levelCamera;
    public BuyFlightTicketButton? btnEnter;
    public GameObject? airlineLogo;
    public GameObject? locationGroup;
    public GameObject? numberTicketsGroup;
    public GameObject? txtEnterLocation;
    public TextLabel? txtBill;
    public TextLabel? txtNumberOfTickets;
    public BuyFlightTicketButton? btnAdd;
    public BuyFlightTicketButton? btnMinus;
    public List<BuyFlightTicketLocationTickBox> locationsBoxes = new();

    // Run time.
    public string enterDestination = "";
    public int enterTickets;
    public int pageIndex;
    private IReadOnlyDictionary<string, int> prices = new Dictionary<string, int>();
    private bool confirming;
    private Routine? confirmRoutine;

    public bool IsConfirming => confirming;

    /// <summary>Offers <paramref name="pickedLocations"/> in the six boxes, priced from <paramref name="prices"/>.</summary>
    public void Init(IReadOnlyList<string> pickedLocations, IReadOnlyDictionary<string, int> prices)
    {
        this.prices = prices ?? new Dictionary<string, int>();
        Reset();
        if (pickedLocations is null || pickedLocations.Count < locationsBoxes.Count)
            Log.Warning($"Ticket counter: {pickedLocations?.Count ?? 0} destinations for {locationsBoxes.Count} boxes; the rest stay empty");
        for (int i = 0; i < locationsBoxes.Count; i++)
        {
            var box = locationsBoxes[i];
            if (!box) continue;
            if (pickedLocations is not null && i < pickedLocations.Count) box.Init(pickedLocations[i], SelectLocation);
            else box.EnableClick(false);
        }
        if (btnAdd) btnAdd!.OnClicked = AddTicket;
        if (btnMinus) btnMinus!.OnClicked = RemoveTicket;
        if (btnEnter)
        {
            btnEnter!.OnClicked = Enter;
            btnEnter.GameObject.SetActive(false);
        }
    }

    /// <summary>Back to the idle monitor: logo shown, pages, prompt, bill and Enter hidden, nothing chosen.</summary>
    public void Reset()
    {
        if (confirmRoutine is not null) StopRoutine(confirmRoutine);
        confirmRoutine = null;
        confirming = false;
        SetActive(airlineLogo, true);
        SetActive(txtEnterLocation, false);
        SetActive(locationGroup, false);
        SetActive(numberTicketsGroup, false);
        if (txtBill) txtBill!.GameObject.SetActive(false);
        if (btnEnter) btnEnter!.GameObject.SetActive(false);
        enterTickets = 0;
        if (txtNumberOfTickets) txtNumberOfTickets!.Text = "0";
        enterDestination = "";
        foreach (var box in locationsBoxes)
            if (box) box.EnableStick(false);
        pageIndex = 0;
    }

    /// <summary>Invites the player to tap the monitor.</summary>
    public void ShowEnterLocation()
    {
        SetActive(txtEnterLocation, true);
        SetActive(airlineLogo, false);
    }

    /// <summary>Opens page 0 and brings the camera up to the monitor.</summary>
    public void ZoomIn()
    {
        SetActive(airlineLogo, false);
        SetActive(txtEnterLocation, false);
        SetActive(locationGroup, true);
        if (btnEnter) btnEnter!.GameObject.SetActive(true);
        if (levelCamera) levelCamera!.Transform.TweenLocalPosition(ZoomedCameraPosition, CameraMoveSeconds);
    }

    /// <summary>A destination box reports its name: one tick at a time.</summary>
    public void SelectLocation(string destination)
    {
        enterDestination = destination ?? "";
        foreach (var box in locationsBoxes)
            if (box) box.EnableStick(box.TextValue == enterDestination);
    }

    public void AddTicket()
    {
        if (enterTickets < MaxTickets) enterTickets++;
        ShowCount();
    }

    public void RemoveTicket()
    {
        if (enterTickets > 0) enterTickets--;
        ShowCount();
    }

    /// <summary>Enter: to the ticket page once a destination is ticked, then confirms once a count is set.</summary>
    public void Enter()
    {
        if (pageIndex == 0)
        {
            if (string.IsNullOrEmpty(enterDestination)) return;
            pageIndex = 1;
            SetActive(locationGroup, false);
            SetActive(numberTicketsGroup, true);
            return;
        }
        // Enter stays pressable during the confirmation delay; a booking is confirmed once.
        if (enterTickets == 0 || confirming) return;
        confirming = true;
        confirmRoutine = Invoke(Confirm, ConfirmDelay);
    }

    private void Confirm()
    {
        confirmRoutine = null;
        if (btnEnter) btnEnter!.GameObject.SetActive(false);
        if (levelCamera) levelCamera!.Transform.TweenLocalPosition(CounterCameraPosition, CameraMoveSeconds);
        SetActive(numberTicketsGroup, false);
        if (txtBill)
        {
            txtBill!.Text = Bill(enterTickets, enterDestination, PriceOf(enterDestination));
            txtBill.GameObject.SetActive(true);
        }
        OnSelectedDestination?.Invoke(enterDestination, enterTickets);
    }

    public int PriceOf(string destination) => prices.TryGetValue(destination ?? "", out var p) ? p : 0;

    /// <summary>The bill: count, destination and the total of count × price.</summary>
    public static string Bill(int tickets, string destination, int price) =>
        string.Format(CultureInfo.InvariantCulture, BillFormat, tickets, tickets == 1 ? "" : "s", destination, tickets * price);

    private void ShowCount()
    {
        if (txtNumberOfTickets) txtNumberOfTickets!.Text = enterTickets.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetActive(GameObject? go, bool value)
    {
        if (go) go!.SetActive(value);
    }
}
