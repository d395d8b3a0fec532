namespace Tavelko.Progress;

/// Looks at the run each frame and counts for the missions and statistics what the game does not
/// announce: the distance run, crashes, power-ups and boards taken, boxes picked up (each opens at the run's end),
/// seconds on a board, and the score made before the first coin. It only reads the game.
public sealed class RunWatch : GameComponent
{
    bool wasOffer, wasBox, hasZ;
    bool wasGiay, wasX2, wasMagnet, wasJet, wasFlight, wasBoard;
    float lastZ, distance, boardSeconds;
    int noCoinScore;
    int run = -1;

    protected override void Update()
    {
        if (!Game.RunEvents.InRun)
        {
            run = -1;
            return;
        }
        if (run != Game.RunEvents.RunNumber)
        {
            // A new run: edges start from what is on now, so a flag left from before is not a pickup.
            run = Game.RunEvents.RunNumber;
            hasZ = false;
            distance = boardSeconds = 0f;
            noCoinScore = 0;
            wasOffer = Offer();
            wasBox = Game.Manageritem.box;
            wasGiay = Game.Manageritem.giay; wasX2 = Game.Manageritem.x2coin; wasMagnet = Game.Manageritem.hutcoin;
            wasJet = Game.Manageritem.baycoin; wasFlight = Game.Manageritem.baylongcoin; wasBoard = Game.Manageritem.van;
        }

        var p = Game.Playermuving.player;
        if (p != null && Game.Playermuving.isplay)
        {
            float z = p.Transform.Position.Z;
            // Forward only, and no jumps: a revival or a play-again puts the runner somewhere else.
            if (hasZ && z > lastZ && z - lastZ < 5f) distance += z - lastZ;
            lastZ = z;
            hasZ = true;
            if (Game.Manageritem.van) boardSeconds += Time.DeltaTime;
        }
        if (Game.UImanager.coin == 0 && Game.UImanager.coinmuving > noCoinScore) noCoinScore = Game.UImanager.coinmuving;
        Game.RunEvents.Moved(distance, boardSeconds, noCoinScore);

        bool offer = Offer();
        if (offer && !wasOffer) Game.RunEvents.Crashed();
        wasOffer = offer;
        if (Game.Manageritem.box && !wasBox) Game.RunEvents.TookBox();
        wasBox = Game.Manageritem.box;

        Edge(Game.Manageritem.giay, ref wasGiay);
        Edge(Game.Manageritem.x2coin, ref wasX2);
        Edge(Game.Manageritem.hutcoin, ref wasMagnet);
        Edge(Game.Manageritem.baycoin, ref wasJet);
        Edge(Game.Manageritem.baylongcoin, ref wasFlight);
        if (Game.Manageritem.van && !wasBoard) Game.RunEvents.RodeBoard();
        wasBoard = Game.Manageritem.van;
    }

    void Edge(bool now, ref bool was)
    {
        if (now && !was) Game.RunEvents.TookPowerup();
        was = now;
    }

    bool Offer() => Game.UImanager.uimanager != null && Game.UImanager.uimanager.offeropen;
}
