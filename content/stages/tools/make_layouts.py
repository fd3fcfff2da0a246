#!/usr/bin/env python3
"""Writes the stage layouts stage02..stage05 (content/stages/stageNN.json).

Each stage is a descent drawn from a list of sections (length, turn, grade); the main course is a chain of two road
pieces with a gap between them (a ramp before it, a kill zone under it, no respawn over it, a bridge beside it),
plus a side road with its gates, a car on its own lane and every trigger kind. Run it again after changing a table.
"""
import json, math, os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.dirname(HERE)

# name: (width, ground, seed sections: (length m, turn deg, grade % downhill), gap at (main distance), side road at)
STAGES = {
    "stage02": (22, "Snow", [(260, 0, 9), (180, 35, 10), (220, -40, 11), (160, 0, 3), (120, 0, 14), (260, 50, 10),
                             (200, -25, 12), (180, 0, 2), (160, 0, 15), (240, -45, 10), (220, 30, 11), (200, 0, 9)], 1300, 1750),
    "stage03": (22, "Normal", [(300, 0, 10), (200, -45, 11), (240, 40, 10), (140, 0, 2), (140, 0, 15), (280, 55, 11),
                               (220, -30, 12), (200, 0, 3), (180, 0, 16), (260, -50, 10), (240, 35, 12), (260, 0, 9),
                               (200, -20, 10)], 1500, 2050),
    "stage04": (21, "Soil", [(280, 0, 10), (240, 50, 11), (200, -35, 12), (160, 0, 3), (160, 0, 15), (300, -60, 10),
                             (240, 30, 12), (220, 0, 2), (180, 0, 16), (280, 45, 11), (260, -40, 12), (260, 20, 10),
                             (240, 0, 9)], 1650, 2250),
    "stage05": (23, "Snow", [(300, 0, 11), (260, -50, 12), (240, 45, 11), (180, 0, 3), (160, 0, 16), (320, 60, 11),
                             (260, -35, 13), (220, 0, 2), (200, 0, 17), (300, -55, 11), (280, 40, 12), (280, -25, 11),
                             (300, 0, 10)], 1800, 2500),
}

GAP = 16.0       # metres of open air between the two road pieces
GAP_DROP = 3.0   # the far piece starts this much lower
RUNOUT = 260.0   # level road after the course where finished racers brake to a stop; its end is walled off
SIDE_HALF = 5.0  # half the side road's width
SIDE_PEAK = 31.0 # how far out the side road's centre line runs at its middle
SINK = 0.2       # where the side road lies on the main road it runs this far under it, so the two never flicker


def spline_lengths(points, samples=24):
    """Distances along the built road at each of its points: the builder's curve is a cubic Hermite per segment with
    chord-long tangents along the bisector of the neighbouring chords, so it runs a little longer than the polyline."""
    def unit(v):
        n = math.sqrt(sum(c * c for c in v))
        return [c / n for c in v] if n > 1e-9 else [0.0, 0.0, 0.0]

    def direction(i):
        prev = unit([points[i][k] - points[i - 1][k] for k in range(3)]) if i > 0 else [0.0] * 3
        nxt = unit([points[i + 1][k] - points[i][k] for k in range(3)]) if i < len(points) - 1 else [0.0] * 3
        return unit([prev[k] + nxt[k] for k in range(3)])

    out = [0.0]
    for i in range(len(points) - 1):
        p0, p1 = points[i], points[i + 1]
        chord = math.dist(p0, p1)
        m0 = [c * chord for c in direction(i)]
        m1 = [c * chord for c in direction(i + 1)]
        last, length = p0, 0.0
        for j in range(1, samples + 1):
            u = j / samples
            u2, u3 = u * u, u * u * u
            q = [(2 * u3 - 3 * u2 + 1) * p0[k] + (u3 - 2 * u2 + u) * m0[k] + (-2 * u3 + 3 * u2) * p1[k] + (u3 - u2) * m1[k]
                 for k in range(3)]
            length += math.dist(last, q)
            last = q
        out.append(out[-1] + length)
    return out


def road_distance(points, lengths, q):
    """The distance along a road (its points and spline_lengths) of the point of its polyline nearest to q."""
    best = None
    for i in range(len(points) - 1):
        a, b = points[i], points[i + 1]
        ab = [b[k] - a[k] for k in range(3)]
        l2 = sum(c * c for c in ab)
        t = max(0.0, min(1.0, sum((q[k] - a[k]) * ab[k] for k in range(3)) / l2)) if l2 > 0 else 0.0
        d = math.dist(q, [a[k] + ab[k] * t for k in range(3)])
        if best is None or d < best[0]:
            best = (d, lengths[i] + (lengths[i + 1] - lengths[i]) * t)
    return best[1]


def centre_line(sections, start=(0.0, 400.0, 0.0)):
    """Samples the centre line every few metres: (x, y, z, heading deg, distance)."""
    x, y, z = start
    heading = 0.0
    d = 0.0
    pts = [(x, y, z, heading, d)]
    for length, turn, grade in sections:
        step = 8.0 if turn else 20.0
        n = max(1, int(round(length / step)))
        ds = length / n
        for i in range(n):
            heading += turn / n
            h = math.radians(heading)
            x += math.sin(h) * ds
            z += math.cos(h) * ds
            y -= grade / 100.0 * ds
            d += ds
            pts.append((x, y, z, heading, d))
    return pts


def at(pts, dist):
    for i in range(1, len(pts)):
        if pts[i][4] >= dist:
            a, b = pts[i - 1], pts[i]
            t = (dist - a[4]) / max(1e-6, b[4] - a[4])
            return tuple(a[k] + (b[k] - a[k]) * t for k in range(4))
    return pts[-1][:4]


def offset(p, side, up=0.0):
    x, y, z, hd = p
    h = math.radians(hd)
    return [round(x + math.cos(h) * side, 2), round(y + up, 2), round(z - math.sin(h) * side, 2)]


def pt(p, roll=0):
    d = {"p": [round(p[0], 2), round(p[1], 2), round(p[2], 2)]}
    if roll:
        d["roll"] = roll
    return d


def make(name, width, ground, sections, gap_at, side_at):
    line = centre_line(sections + [(RUNOUT, 0, 0)])
    total = line[-1][4] - RUNOUT  # the course proper; the run-out lies beyond it
    # Piece A: up to the gap; piece B: the rest, shifted on by the gap and down by the drop.
    a_pts = [p for p in line if p[4] <= gap_at]
    end_a = at(line, gap_at)
    hd = math.radians(end_a[3])
    shift = (math.sin(hd) * GAP, -GAP_DROP, math.cos(hd) * GAP)
    b_pts = [(p[0] + shift[0], p[1] + shift[1], p[2] + shift[2], p[3], p[4]) for p in line if p[4] > gap_at + 4]
    start_b = (end_a[0] + shift[0], end_a[1] + shift[1], end_a[2] + shift[2], end_a[3])
    length = line[-1][4]
    ratio_a = gap_at / length

    def roll_of(p):
        return 0

    # Side road: leaves the right edge, runs out beside the course and comes back. At both ends it lies wholly on the
    # main road (a little under it), its outer edge on the main road's edge, so its outer wall carries on the main
    # wall's line; the main wall opens, and its inner wall starts, only where its inner edge has cleared the main road.
    half = width / 2
    side_len = 420.0
    side_in = half - SIDE_HALF
    clear = half + 0.3

    def side_out(i):
        s = i / side_len
        return side_in + (SIDE_PEAK - side_in) * math.sin(math.pi * min(1.0, max(0.0, (s - 0.05) / 0.9))) ** 1.5

    stations = list(range(0, int(side_len) + 1, 10))
    outs = [side_out(i) for i in stations]
    first_clear = next(k for k, o in enumerate(outs) if o - SIDE_HALF >= clear)
    last_clear = max(k for k, o in enumerate(outs) if o - SIDE_HALF >= clear)

    tracks = []
    walls = {"height": 1.5, "left": True, "right": True, "capEnd": True, "gapsRight": []}
    tracks.append({"id": "main", "children": ["partA", "partB"], "sideTracks": ["side", "bridge"]})
    tracks.append({"id": "partA", "ground": ground, "width": width, "segment": 1.0, "skirt": 4, "skirtDrop": 2.5,
                   "minProgression": 0, "maxProgression": round(ratio_a, 5),
                   "walls": {"height": 1.5, "left": True, "right": True},
                   "points": [pt(p) for p in a_pts] + [pt(end_a)]})
    b_points = [pt(start_b)] + [pt(p) for p in b_pts]
    tracks.append({"id": "partB", "ground": ground, "width": width, "segment": 1.0, "skirt": 4, "skirtDrop": 2.5,
                   "minProgression": round(ratio_a, 5), "maxProgression": 1,
                   "walls": walls,
                   "points": b_points})

    def main_at(dist):
        """A point of the chained main course at a chain distance (the gap has no length in distance)."""
        if dist <= gap_at:
            return at(line, dist)
        p = at(line, dist)
        return (p[0] + shift[0], p[1] + shift[1], p[2] + shift[2], p[3])

    side_pts = []
    for i, out in zip(stations, outs):
        p = main_at(side_at + i)
        side_pts.append({"p": offset(p, out, 0.0 if out - SIDE_HALF >= clear else -SINK)})
    # Distances along the side road itself (its points are 10 m apart along the main course, more along the road), and
    # where its start, its end and the stations where it clears the main road lie along the main road piece.
    along = spline_lengths([q["p"] for q in side_pts])
    side_end = along[-1]
    b_xyz = [q["p"] for q in b_points]
    b_len = spline_lengths(b_xyz)

    def on_b(i):
        return round(road_distance(b_xyz, b_len, main_at(side_at + i)[:3]), 2)

    walls["gapsRight"] = [[on_b(0), on_b(stations[first_clear])], [on_b(stations[last_clear]), on_b(side_len)]]
    ratio_s0 = side_at / length
    ratio_s1 = (side_at + side_len) / length
    tracks.append({"id": "side", "sub": True, "ground": "Soil", "width": SIDE_HALF * 2, "segment": 1.0, "skirt": 2, "skirtDrop": 1.5,
                   "minProgression": round(ratio_s0, 5), "maxProgression": round(ratio_s1, 5),
                   "walls": {"height": 1.2, "left": True, "right": True, "blockMain": True,
                             "gapsLeft": [[0, round(along[first_clear], 1)], [round(along[last_clear], 1), round(side_end + 10, 1)]]},
                   "points": side_pts})

    # Bridge: a narrow deck on the left lane from 40 m before the gap to 40 m after it.
    b0, b1 = gap_at - 40, gap_at + 40
    bridge_pts = []
    for i in range(0, 81, 8):
        p = main_at(b0 + i)
        bridge_pts.append({"p": offset(p, -7.5, 0.03 if i in (0, 80) else 0.2)})
    tracks.append({"id": "bridge", "sub": True, "ground": "Normal", "width": 5, "segment": 1.0, "skirt": 0, "skirtDrop": 0,
                   "minProgression": round(b0 / length, 5), "maxProgression": round(b1 / length, 5),
                   "walls": {"height": 0}, "points": bridge_pts})

    # A lane for the car: a thin strip on the right of the course.
    c0 = 480.0
    car_pts = [{"p": offset(main_at(c0 + i), 5, 0.02)} for i in range(0, 401, 20)]
    tracks.append({"id": "carlane", "road": False, "ground": "Normal", "width": 1, "segment": 2.0, "skirt": 0, "skirtDrop": 0,
                   "minProgression": round(c0 / length, 5), "maxProgression": round((c0 + 400) / length, 5),
                   "walls": {"height": 0}, "points": car_pts})

    P = []

    def place(kind, dist, off=0.0, track="main", **kw):
        d = {"kind": kind, "track": track, "distance": round(dist, 1), "offset": off}
        d.update(kw)
        P.append(d)

    for dist in range(350, int(total) - 200, 380):
        place("boost", dist, -4.0 if (dist // 380) % 2 else 4.0, size=[5, 0.6, 3])
    place("jump", 700, 0, size=[12, 0.8, 4], values={"upSpeed": 11, "forwardSpeed": 4})
    place("jump", gap_at - 14, 0, size=[width - 6, 0.8, 4], values={"upSpeed": 9, "forwardSpeed": 8})
    place("death", gap_at + 1, 0, track="main", height=-12, size=[width + 20, 4, GAP + 40])
    place("preventRespawn", gap_at + 1, 0, size=[width + 8, 12, GAP + 40])
    place("bridgeStart", 4, 0, track="bridge", size=[5, 4, 2])
    place("bridgeEnd", 76, 0, track="bridge", size=[5, 4, 2])
    place("slow", 950, half - 4, size=[6, 1.5, 12])
    place("water", 1100, -3, size=[12, 1.2, 24])
    place("push", 1200, half - 2, size=[3, 3, 20])
    place("pushWall", 1200, half - 0.6, size=[0.8, 2, 20])
    place("obstacle", 600, -3, size=[2, 2, 2])
    place("preventRespawn", 600, 0, size=[width + 6, 8, 10])
    place("physicsObstacle", 850, 3, size=[2, 2, 2], values={"slow": 15, "npcAdd": 5, "speedLoss": 20})
    place("nearMiss", 850, 0, size=[width, 3, 2])
    place("breakable", 1000 if gap_at > 1100 else 1150, 5, size=[3, 2, 1.5])
    place("scaleUp", 930, -5, height=0.8)
    place("skill", 500, 0, size=[width, 4, 2], values={"ratio": 0.5, "chance": 0.5})
    place("dizzy", total - 600, 0, size=[width, 3, 2], values={"rate": 0.3})
    for k in range(8):
        # The row ends in a big coin.
        place("coin", 1400 + k * 6, -2.0, height=0.5, **({"values": {"big": 1}} if k == 7 else {}))
    # The start gate covers only the side road's outer part: a racer nearer the main centre line than the side road's
    # would drop the side road again at once (contact radius 1.1 and a margin kept clear of that midpoint).
    gate_left = -side_in / 2 + 1.5
    place("shortcutStart", 2, round((gate_left + SIDE_HALF) / 2, 2), track="side", size=[round(SIDE_HALF - gate_left, 2), 4, 2])
    place("shortcutEnd", side_end - 45, 0, track="side", size=[SIDE_HALF * 2, 4, 2])
    place("carStart", 0, -5, track="carlane", size=[width + 2, 4, 2])
    place("car", 60, 0, track="carlane", values={"speed": 18})
    place("preventRespawn", c0 + 60, 0, size=[width + 6, 8, 12])
    # Wall to wall and over the skirts, so nobody rides past it.
    place("finish", total - 40, 0, size=[width + 2 * 4 + 2, 8, 2])
    for dist in range(60, int(length) - 120, 170):
        place("spectator", dist, half + 3)
        place("scenery", dist + 60, -(half + 9), size=[2, 7, 2])
        place("scenery", dist + 110, half + 10, size=[2, 6, 2])

    layout = {"name": name, "mainTrack": "main", "tracks": tracks, "placements": P}
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        json.dump(layout, f, indent=1)
    print(f"{name}: {total:.0f} m and a {RUNOUT:.0f} m run-out, drop {line[0][1] - line[-1][1]:.0f} m, gap at {gap_at}, side road at {side_at}")


if __name__ == "__main__":
    # Stretch each stage's sections to its target length, keeping the gap and the side road at the same share of it.
    TARGET = {"stage02": 3500, "stage03": 3700, "stage04": 3850, "stage05": 4000}

    for name, (w, g, secs, gap, side) in STAGES.items():
        k = TARGET[name] / sum(s[0] for s in secs)
        make(name, w, g, [(s[0] * k, s[1], s[2] * 0.85) for s in secs], round(gap * k), round(side * k))
