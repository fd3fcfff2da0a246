#!/usr/bin/env python3
"""Writes the stage layouts stage02..stage30 (content/stages/stageNN.json) and dresses the hand-made stage01.

Every stage is one entry of STAGES below: its theme (ground, colours, sky and scenery), its course shape as a string of
section letters (SHAPES), its length, and what stands on it: gaps (a ramp before, a kill zone under, no respawn over,
perhaps a bridge beside), a side road, car lanes, and how many of each trigger kind. Run it again after changing a table.
"""
import json, math, os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.dirname(HERE)

GAP = 16.0       # metres of open air between two road pieces
GAP_DROP = 3.0   # the far piece starts this much lower
RUNOUT = 260.0   # level road after the course where finished racers brake to a stop; its end is walled off
SIDE_HALF = 5.0  # half the side road's width
SIDE_PEAK = 31.0 # how far out the side road's centre line runs at its middle
SIDE_LEN = 420.0 # the side road's length along the main course
SINK = 0.2       # where the side road lies on the main road it runs this far under it, so the two never flicker
LANE_LEN = 400.0 # a car lane's length
SKIRT = 4.0

# Section letters: (length m, turn deg, grade % downhill); a turn to the right is positive.
SHAPES = {
    "S": [(200, 0, 10)],                      # straight
    "s": [(120, 0, 9)],                       # short straight
    "X": [(160, 0, 15)],                      # steep drop
    "f": [(150, 0, 3)],                       # flat
    "r": [(220, 35, 10)], "l": [(220, -35, 10)],      # gentle bends
    "R": [(200, 60, 11)], "L": [(200, -60, 11)],      # sharp bends
    "H": [(300, 110, 9)], "h": [(300, -110, 9)],      # hairpins
    "W": [(80, 20, 11), (90, -40, 11), (90, 40, 11), (80, -20, 11)],  # slalom
    "U": [(90, 0, 16), (70, 0, -3), (90, 0, 16), (70, 0, -3)],        # rollers
    "D": [(110, 0, 18)],                      # drop-off
}

# name: ground, road colours, skirt, walls, sky, sun, ambient, scenery theme (as SceneryTheme in the game).
THEMES = {
    "snow":    dict(ground="Snow", snow="#EEF3FA", soil="#8B6A4A", normal="#8A8F98", skirt="#DCE6EE", wall="#C9D3DD",
                    sky="#9CC8F0", sun="#FFFFFF", ambient="#6C7486", theme=1),
    "canyon":  dict(ground="Soil", snow="#E8F0F8", soil="#B0683E", normal="#9A7A62", skirt="#C98F58", wall="#8A5A3C",
                    sky="#F0C79A", sun="#FFE6C4", ambient="#7A5E50", theme=2),
    "village": dict(ground="Normal", snow="#E8F0F8", soil="#8B6A4A", normal="#7D828C", skirt="#78A35A", wall="#F2EEE4",
                    sky="#A8D4F2", sun="#FFF6E4", ambient="#6A7468", theme=3),
    "glacier": dict(ground="Snow", snow="#CDE6FA", soil="#8B6A4A", normal="#8A8F98", skirt="#9CC9EC", wall="#7FB6E0",
                    sky="#BFE2FF", sun="#E8F4FF", ambient="#5E7690", theme=4),
    "autumn":  dict(ground="Soil", snow="#E8F0F8", soil="#7A5236", normal="#8A8F98", skirt="#A8782E", wall="#D9C8A6",
                    sky="#BCD6E8", sun="#FFE2B0", ambient="#6E5E4A", theme=5),
    "dusk":    dict(ground="Snow", snow="#F4D2C0", soil="#8B6A4A", normal="#8A8F98", skirt="#C79AA8", wall="#5E4A6A",
                    sky="#F08A48", sun="#FFB070", ambient="#6A4A6E", theme=6),
}

# The legacy sections of stages 2..5 (their tests know their gap, bridge and side road).
LEGACY = {
    "stage02": [(260, 0, 9), (180, 35, 10), (220, -40, 11), (160, 0, 3), (120, 0, 14), (260, 50, 10),
                (200, -25, 12), (180, 0, 2), (160, 0, 15), (240, -45, 10), (220, 30, 11), (200, 0, 9)],
    "stage03": [(300, 0, 10), (200, -45, 11), (240, 40, 10), (140, 0, 2), (140, 0, 15), (280, 55, 11),
                (220, -30, 12), (200, 0, 3), (180, 0, 16), (260, -50, 10), (240, 35, 12), (260, 0, 9), (200, -20, 10)],
    "stage04": [(280, 0, 10), (240, 50, 11), (200, -35, 12), (160, 0, 3), (160, 0, 15), (300, -60, 10),
                (240, 30, 12), (220, 0, 2), (180, 0, 16), (280, 45, 11), (260, -40, 12), (260, 20, 10), (240, 0, 9)],
    "stage05": [(300, 0, 11), (260, -50, 12), (240, 45, 11), (180, 0, 3), (160, 0, 16), (320, 60, 11),
                (260, -35, 13), (220, 0, 2), (200, 0, 17), (300, -55, 11), (280, 40, 12), (280, -25, 11), (300, 0, 10)],
}

ALL_KINDS = "boost:8 jump:2 slow:1 water:1 push:1 obstacle:1 physics:1 nearMiss:1 breakable:1 scaleUp:1 skill:1 dizzy:1 coins:1"


def S(n, theme, length, shape, width=22, gaps=(), bridges=(), side=None, cars=(), kinds=""):
    """One stage: positions (gaps, side road, car lanes) are shares of the course length."""
    return dict(n=n, theme=theme, length=length, shape=shape, width=width, gaps=list(gaps), bridges=list(bridges),
                side=side, cars=list(cars), kinds=kinds)


# The run: early stages short and gentle with few kinds; later ones longer, faster, denser, in new combinations.
STAGES = [
    S(2, "snow", 3900, "legacy", gaps=[0.542], bridges=[0], side=0.729, cars=[0.12], kinds=ALL_KINDS),
    S(3, "snow", 4000, "legacy", gaps=[0.49], bridges=[0], side=0.67, cars=[0.12], kinds=ALL_KINDS),
    S(4, "canyon", 4100, "legacy", width=21, gaps=[0.512], bridges=[0], side=0.699, cars=[0.12], kinds=ALL_KINDS),
    S(5, "canyon", 4200, "legacy", width=23, gaps=[0.514], bridges=[0], side=0.714, cars=[0.12], kinds=ALL_KINDS),
    S(6, "canyon", 4000, "S r X l f S R s L X r S", kinds="boost:6 jump:2 obstacle:3 coins:3"),
    S(7, "village", 4000, "s l S W f X r R s S l", width=20, cars=[0.3, 0.62], kinds="boost:6 slow:2 obstacle:2 coins:3"),
    S(8, "village", 4100, "S R f s h X r S U l s", width=20, side=0.45, kinds="boost:7 jump:1 slow:2 water:1 coins:3"),
    S(9, "village", 4150, "X l r S H s f L U S r", width=21, cars=[0.2], side=0.55, kinds="boost:7 jump:2 obstacle:3 nearMiss:2 coins:3"),
    S(10, "glacier", 4200, "S W X r f R l S D s L", gaps=[0.42], kinds="boost:7 jump:1 water:2 scaleUp:1 coins:3"),
    S(11, "glacier", 4250, "s R S L X f W r U S l", gaps=[0.36], bridges=[0], kinds="boost:7 slow:2 push:2 physics:2 coins:4"),
    S(12, "glacier", 4300, "S h f X R U s l S r D", gaps=[0.55], side=0.25, kinds="boost:8 jump:2 breakable:2 dizzy:1 coins:4"),
    S(13, "autumn", 4350, "r S X L f S W R s U l", width=20, cars=[0.2, 0.7], side=0.42, kinds="boost:8 obstacle:4 physics:2 nearMiss:2 coins:4"),
    S(14, "autumn", 4400, "S l X H s r f U L S W", width=20, gaps=[0.6], bridges=[0], cars=[0.25], kinds="boost:8 slow:3 water:2 skill:1 coins:4"),
    S(15, "autumn", 4450, "X R s L S f D r W h S", width=21, gaps=[0.3, 0.7], kinds="boost:8 jump:2 push:2 scaleUp:2 coins:4"),
    S(16, "dusk", 4500, "s W S X l R f U r S L D", width=20, side=0.3, cars=[0.6], kinds="boost:8 obstacle:4 breakable:2 dizzy:2 coins:4"),
    S(17, "dusk", 4550, "S H X s W f L r U S R", width=20, gaps=[0.45], bridges=[0], side=0.6, kinds="boost:9 slow:3 physics:3 nearMiss:2 coins:4"),
    S(18, "dusk", 4600, "D r L S f X W s h U S r", width=19, gaps=[0.35, 0.68], bridges=[1], cars=[0.15], kinds="boost:9 jump:2 push:3 water:2 coins:5"),
    S(19, "village", 4600, "S L s R X f H U W l S r", width=19, cars=[0.18, 0.5, 0.8], kinds="boost:9 obstacle:5 slow:3 skill:1 coins:5"),
    S(20, "village", 4650, "X r W S L f s D R U l S", width=20, gaps=[0.62], side=0.3, cars=[0.12], kinds="boost:9 breakable:3 nearMiss:3 scaleUp:2 coins:5"),
    S(21, "snow", 4700, "S U R X l W f s H D r S", width=19, gaps=[0.28, 0.75], bridges=[0, 1], kinds="boost:9 physics:3 push:3 dizzy:2 coins:5"),
    S(22, "snow", 4750, "s X L W R f S U h r D S l", width=19, side=0.58, cars=[0.2, 0.78], kinds="boost:10 obstacle:5 water:3 jump:2 coins:5"),
    S(23, "glacier", 4800, "W S r X U l f R s D H S", width=19, gaps=[0.4, 0.8], bridges=[0], side=0.6, kinds="boost:10 slow:4 breakable:3 skill:2 coins:5"),
    S(24, "glacier", 4850, "S R D W f L X U s r h S l", width=18, gaps=[0.33], cars=[0.5, 0.75], kinds="boost:10 push:4 physics:3 nearMiss:3 coins:6"),
    S(25, "canyon", 4900, "X l U R S W D f H s r L S", width=19, gaps=[0.25, 0.55, 0.82], bridges=[1], kinds="boost:10 obstacle:6 jump:3 scaleUp:2 coins:6"),
    S(26, "canyon", 4950, "s D W r U X L f S R h W S", width=18, side=0.4, cars=[0.15, 0.65, 0.85], kinds="boost:10 water:3 breakable:4 dizzy:2 coins:6"),
    S(27, "autumn", 5000, "S W H X U r D f L W s R S", width=18, gaps=[0.3, 0.62], bridges=[0, 1], side=0.75, kinds="boost:11 slow:4 push:4 physics:3 coins:6"),
    S(28, "autumn", 5050, "D U W S R X l h f W r S L", width=18, gaps=[0.5], cars=[0.2, 0.35, 0.8], kinds="boost:11 obstacle:6 nearMiss:3 skill:2 scaleUp:2 coins:6"),
    S(29, "dusk", 5100, "X W R U D L S h f W r D S U", width=18, gaps=[0.22, 0.48, 0.78], bridges=[2], side=0.58, kinds="boost:11 breakable:4 jump:3 water:3 dizzy:2 coins:6"),
    S(30, "dusk", 5150, "W D H U X r W L f D R s W S", width=18, gaps=[0.35, 0.7], bridges=[0], side=0.12, cars=[0.5, 0.85],
      kinds="boost:12 obstacle:6 physics:4 push:4 slow:3 nearMiss:3 coins:7"),
]


def spline_lengths(points, samples=24):
    """Distances along the built road at each of its points: the builder's curve is a cubic Hermite per segment with
    chord-long tangents along the bisector of the neighbouring chords, so it runs a little longer than the polyline."""
    curve = spline_samples(points, samples)
    out = [0.0]
    for i in range(len(points) - 1):
        out.append(out[-1] + sum(math.dist(curve[i * samples + j], curve[i * samples + j + 1]) for j in range(samples)))
    return out


def spline_samples(points, samples=24):
    """Points along the built curve (the same cubic pieces as spline_lengths)."""
    def unit(v):
        n = math.sqrt(sum(c * c for c in v))
        return [c / n for c in v] if n > 1e-9 else [0.0, 0.0, 0.0]

    def direction(i):
        prev = unit([points[i][k] - points[i - 1][k] for k in range(3)]) if i > 0 else [0.0] * 3
        nxt = unit([points[i + 1][k] - points[i][k] for k in range(3)]) if i < len(points) - 1 else [0.0] * 3
        return unit([prev[k] + nxt[k] for k in range(3)])

    out = [list(points[0])]
    for i in range(len(points) - 1):
        p0, p1 = points[i], points[i + 1]
        chord = math.dist(p0, p1)
        m0 = [c * chord for c in direction(i)]
        m1 = [c * chord for c in direction(i + 1)]
        for j in range(1, samples + 1):
            u = j / samples
            u2, u3 = u * u, u * u * u
            out.append([(2 * u3 - 3 * u2 + 1) * p0[k] + (u3 - 2 * u2 + u) * m0[k] + (-2 * u3 + 3 * u2) * p1[k] + (u3 - u2) * m1[k]
                        for k in range(3)])
    return out


def surface_height(samples, q):
    """The height of a level road's surface under q: its curve's height at the cross-section through q."""
    best = min(range(len(samples) - 1), key=lambda i: (samples[i][0] - q[0]) ** 2 + (samples[i][2] - q[2]) ** 2)
    a, b = samples[best], samples[min(best + 1, len(samples) - 1)]
    ab = [b[0] - a[0], b[2] - a[2]]
    l2 = ab[0] ** 2 + ab[1] ** 2
    t = ((q[0] - a[0]) * ab[0] + (q[2] - a[2]) * ab[1]) / l2 if l2 > 0 else 0.0
    if t < 0 and best > 0:
        a, b = samples[best - 1], a
        ab = [b[0] - a[0], b[2] - a[2]]
        l2 = ab[0] ** 2 + ab[1] ** 2
        t = ((q[0] - a[0]) * ab[0] + (q[2] - a[2]) * ab[1]) / l2 if l2 > 0 else 0.0
    t = max(0.0, min(1.0, t))
    return a[1] + (b[1] - a[1]) * t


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


def pt(p):
    return {"p": [round(p[0], 2), round(p[1], 2), round(p[2], 2)]}


def colours(theme):
    t = THEMES[theme]
    keys = ("normal", "snow", "soil", "skirt", "wall", "sky", "sun", "ambient")
    return {k: t[k] for k in keys}


def parse_kinds(text):
    out = {}
    for item in text.split():
        k, _, n = item.partition(":")
        out[k] = int(n or 1)
    return out


def sections_of(stage):
    if stage["shape"] == "legacy":
        secs = LEGACY["stage%02d" % stage["n"]]
    else:
        secs = [s for letter in stage["shape"].split() for s in SHAPES[letter]]
    k = stage["length"] / sum(s[0] for s in secs)
    # Stretched to the stage's length; the grades eased a little so the racers keep to the road over the crests.
    return [(s[0] * k, s[1], s[2] * 0.85) for s in secs]


def make(stage):
    name = "stage%02d" % stage["n"]
    width = stage["width"]
    theme = THEMES[stage["theme"]]
    ground = theme["ground"]
    line = centre_line(sections_of(stage) + [(RUNOUT, 0, 0)])
    length = line[-1][4]
    total = length - RUNOUT  # the course proper; the run-out lies beyond it
    half = width / 2
    gaps = sorted(round(g * total) for g in stage["gaps"])

    # Each gap shifts the rest of the course on by the gap and down by the drop.
    shifts = [(0.0, 0.0, 0.0)]
    for g in gaps:
        e = at(line, g)
        hd = math.radians(e[3])
        s = shifts[-1]
        shifts.append((s[0] + math.sin(hd) * GAP, s[1] - GAP_DROP, s[2] + math.cos(hd) * GAP))

    def piece_of(dist):
        return sum(1 for g in gaps if dist > g)

    def main_at(dist):
        """A point of the chained main course at a chain distance (a gap has no length in distance)."""
        p = at(line, dist)
        s = shifts[piece_of(dist)]
        return (p[0] + s[0], p[1] + s[1], p[2] + s[2], p[3])

    # Gaps, the side road and the car lanes each need a stretch of their own.
    spans = [(g - 70, g + 70, "gap") for g in gaps] + [(round(c * total) - 20, round(c * total) + LANE_LEN, "car lane") for c in stage["cars"]]
    if stage["side"] is not None:
        spans.append((round(stage["side"] * total) - 30, round(stage["side"] * total) + SIDE_LEN + 40, "side road"))
    spans.sort()
    for a, b in zip(spans, spans[1:]):
        assert a[1] < b[0], f"{name}: the {a[2]} at {a[0]} runs into the {b[2]} at {b[0]}"
    assert spans == [] or spans[-1][1] < total - 100, f"{name}: the {spans[-1][2]} runs into the finish"

    bounds = [0] + gaps + [None]
    pieces = []
    for i in range(len(gaps) + 1):
        lo, hi = bounds[i], bounds[i + 1]
        s = shifts[i]
        shifted = lambda p: (p[0] + s[0], p[1] + s[1], p[2] + s[2], p[3])
        pts = []
        if i > 0:
            pts.append(pt(shifted(at(line, lo))))
        for p in line:
            if (i == 0 or p[4] > lo + 4) and (hi is None or p[4] <= hi):
                pts.append(pt(shifted(p)))
        if hi is not None:
            pts.append(pt(shifted(at(line, hi))))
        pieces.append(pts)

    single = not gaps
    piece_ids = ["main"] if single else ["part" + chr(ord("A") + i) for i in range(len(pieces))]
    tracks = []
    side_ids = []
    if not single:
        tracks.append({"id": "main", "children": piece_ids, "sideTracks": side_ids})
    piece_tracks = []
    for i, pts in enumerate(pieces):
        lo = bounds[i] / length
        hi = 1 if bounds[i + 1] is None else bounds[i + 1] / length
        walls = {"height": 1.5, "left": True, "right": True}
        if i == len(pieces) - 1:
            walls["capEnd"] = True
        t = {"id": piece_ids[i], "ground": ground, "width": width, "segment": 1.0, "skirt": SKIRT, "skirtDrop": 2.5,
             "minProgression": round(lo, 5), "maxProgression": round(hi, 5), "walls": walls, "points": pts}
        if single:
            t["sideTracks"] = side_ids
        tracks.append(t)
        piece_tracks.append(t)

    P = []
    busy = []  # (from, to, side): stretches where the right (+1) or left (-1) edge, or the whole road (0), is taken

    def place(kind, dist, off=0.0, track="main", **kw):
        d = {"kind": kind, "track": track, "distance": round(dist, 1), "offset": off}
        d.update(kw)
        P.append(d)

    def free(dist, side=0, margin=0.0):
        for a, b, s in busy:
            if a - margin <= dist <= b + margin and (s == 0 or side == 0 or s == side):
                return False
        return True

    for g in gaps:
        busy.append((g - 70, g + 70, 0))

    # Side road: leaves the right edge, runs out beside the course and comes back. At both ends it lies wholly on the
    # main road (a little under it), its outer edge on the main road's edge, so its outer wall carries on the main
    # wall's line; the main wall opens, and its inner wall starts, only where its inner edge has cleared the main road.
    if stage["side"] is not None:
        side_at = round(stage["side"] * total)
        assert piece_of(side_at) == piece_of(side_at + SIDE_LEN), f"{name}: the side road crosses a gap"
        side_in = half - SIDE_HALF
        clear = half + 0.3

        def side_out(i):
            s = i / SIDE_LEN
            return side_in + (SIDE_PEAK - side_in) * math.sin(math.pi * min(1.0, max(0.0, (s - 0.05) / 0.9))) ** 1.5

        # Every 10 m where it runs clear of the main road; every 5 m where it lies on it, so it follows its surface.
        # It runs on 10 m past where the main wall closes again, so the two walls overlap there.
        stations = [i for i in range(0, int(SIDE_LEN) + 11, 5) if i % 10 == 0 or side_out(i) - SIDE_HALF < clear]
        outs = [side_out(i) for i in stations]
        first_clear = next(k for k, o in enumerate(outs) if o - SIDE_HALF >= clear)
        last_clear = max(k for k, o in enumerate(outs) if o - SIDE_HALF >= clear)
        host = piece_tracks[piece_of(side_at)]
        h_xyz = [q["p"] for q in host["points"]]
        h_len = spline_lengths(h_xyz)
        h_curve = spline_samples(h_xyz)
        side_pts = []
        for i, out in zip(stations, outs):
            q = offset(main_at(side_at + i), out)
            if out - SIDE_HALF < clear:
                # Where it lies on the main road it follows that road's built surface, just under it.
                q[1] = round(surface_height(h_curve, q) - SINK, 3)
            side_pts.append({"p": q})
        along = spline_lengths([q["p"] for q in side_pts])
        side_end = along[-1]

        def on_host(i):
            return round(road_distance(h_xyz, h_len, main_at(side_at + i)[:3]), 2)

        host["walls"]["gapsRight"] = [[on_host(0), on_host(stations[first_clear])], [on_host(stations[last_clear]), on_host(SIDE_LEN)]]
        tracks.append({"id": "side", "sub": True, "ground": "Soil", "width": SIDE_HALF * 2, "segment": 1.0, "skirt": 2, "skirtDrop": 1.5,
                       "minProgression": round(side_at / length, 5), "maxProgression": round((side_at + SIDE_LEN + 10) / length, 5),
                       "walls": {"height": 1.2, "left": True, "right": True, "blockMain": True,
                                 "gapsLeft": [[0, round(along[first_clear], 1)], [round(along[last_clear], 1), round(side_end + 10, 1)]]},
                       "points": side_pts})
        side_ids.append("side")
        # The start gate covers only the side road's outer part: a racer nearer the main centre line than the side
        # road's would drop the side road again at once (contact radius 1.1 and a margin kept clear of that midpoint).
        gate_left = -side_in / 2 + 1.5
        place("shortcutStart", 2, round((gate_left + SIDE_HALF) / 2, 2), track="side", size=[round(SIDE_HALF - gate_left, 2), 4, 2])
        place("shortcutEnd", side_end - 45, 0, track="side", size=[SIDE_HALF * 2, 4, 2])
        busy.append((side_at - 30, side_at + SIDE_LEN + 30, 1))

    # Gaps: a ramp before each, a kill zone under it and no respawn over it; a bridge deck on the left lane beside some.
    for k, g in enumerate(gaps):
        place("jump", g - 14, 0, size=[width - 6, 0.8, 4], values={"upSpeed": 9, "forwardSpeed": 8})
        place("death", g + 1, 0, height=-12, size=[width + 20, 4, GAP + 40])
        place("preventRespawn", g + 1, 0, size=[width + 8, 12, GAP + 40])
        if k in stage["bridges"]:
            bid = "bridge" if k == stage["bridges"][0] else "bridge%d" % (k + 1)
            b0 = g - 40
            bridge_pts = [{"p": offset(main_at(b0 + i), -(half - 3.5), 0.03 if i in (0, 80) else 0.2)} for i in range(0, 81, 8)]
            tracks.append({"id": bid, "sub": True, "ground": "Normal", "width": 5, "segment": 1.0, "skirt": 0, "skirtDrop": 0,
                           "minProgression": round(b0 / length, 5), "maxProgression": round((b0 + 80) / length, 5),
                           "walls": {"height": 0}, "points": bridge_pts})
            side_ids.append(bid)
            place("bridgeStart", 4, 0, track=bid, size=[5, 4, 2])
            place("bridgeEnd", 76, 0, track=bid, size=[5, 4, 2])

    # Car lanes: thin strips without road on the right of the course; a start gate sets their cars going.
    for k, c in enumerate(stage["cars"]):
        c0 = round(c * total)
        assert piece_of(c0) == piece_of(c0 + LANE_LEN), f"{name}: a car lane crosses a gap"
        lid = "carlane" if k == 0 else "carlane%d" % (k + 1)
        lane_off = 5 if k % 2 == 0 else -5
        car_pts = [{"p": offset(main_at(c0 + i), lane_off, 0.02)} for i in range(0, int(LANE_LEN) + 1, 20)]
        tracks.append({"id": lid, "road": False, "ground": "Normal", "width": 1, "segment": 2.0, "skirt": 0, "skirtDrop": 0,
                       "minProgression": round(c0 / length, 5), "maxProgression": round((c0 + LANE_LEN) / length, 5),
                       "walls": {"height": 0}, "points": car_pts})
        place("carStart", 0, -lane_off, track=lid, size=[width + 2, 4, 2])
        for j in range(1 + stage["n"] // 12):
            place("car", 60 + 80 * j, 0, track=lid, values={"speed": 18 + 2 * j})
        place("preventRespawn", c0 + 60, 0, size=[width + 6, 8, 12])
        busy.append((c0 - 20, c0 + LANE_LEN, 0))

    # Trigger kinds, spread over the course between the start and the last stretch, away from gaps, lanes and the side road.
    kinds = parse_kinds(stage["kinds"])
    lo, hi = 320.0, total - 320.0

    def spots(count, salt):
        """count distances spread evenly over the course, each nudged off anything busy."""
        out = []
        for i in range(count):
            d = lo + (hi - lo) * (i + 0.5) / count + ((salt * 37 + i * 53) % 60) - 30
            for _ in range(40):
                if free(d, 0, 12):
                    break
                d += 17
            if lo <= d <= hi and free(d, 0, 12):
                out.append(d)
        return out

    for i, d in enumerate(spots(kinds.get("boost", 0), 1)):
        place("boost", d, -4.0 if i % 2 else 4.0, size=[5, 0.6, 3])
    for d in spots(kinds.get("jump", 0), 2):
        place("jump", d, 0, size=[12, 0.8, 4], values={"upSpeed": 11, "forwardSpeed": 4})
    for i, d in enumerate(spots(kinds.get("slow", 0), 3)):
        place("slow", d, (half - 4) * (1 if i % 2 == 0 else -1), size=[6, 1.5, 12])
    for i, d in enumerate(spots(kinds.get("water", 0), 4)):
        place("water", d, -3 if i % 2 == 0 else 3, size=[12, 1.2, 24])
    for i, d in enumerate(spots(kinds.get("push", 0), 5)):
        s = 1 if i % 2 == 0 else -1
        if not free(d, s, 25):
            s = -s
        place("push", d, s * (half - 2), size=[3, 3, 20])
        place("pushWall", d, s * (half - 0.6), size=[0.8, 2, 20])
        busy.append((d - 15, d + 15, s))
    for i, d in enumerate(spots(kinds.get("obstacle", 0), 6)):
        # A pair of crates for later stages, one for early ones; no respawn lands on them.
        place("obstacle", d, -3 if i % 2 == 0 else 3, size=[2, 2, 2])
        if stage["n"] >= 16:
            place("obstacle", d + 25, 4 if i % 2 == 0 else -4, size=[2, 2, 2])
        place("preventRespawn", d + (12 if stage["n"] >= 16 else 0), 0, size=[width + 6, 8, 10 if stage["n"] < 16 else 36])
    for i, d in enumerate(spots(kinds.get("physics", 0), 7)):
        place("physicsObstacle", d, 3 if i % 2 == 0 else -3, size=[2, 2, 2], values={"slow": 15, "npcAdd": 5, "speedLoss": 20})
    for d in spots(kinds.get("nearMiss", 0), 8):
        place("nearMiss", d, 0, size=[width, 3, 2])
    for i, d in enumerate(spots(kinds.get("breakable", 0), 9)):
        place("breakable", d, 5 if i % 2 == 0 else -5, size=[3, 2, 1.5])
    for i, d in enumerate(spots(kinds.get("scaleUp", 0), 10)):
        place("scaleUp", d, -5 if i % 2 == 0 else 5, height=0.8)
    for d in spots(kinds.get("skill", 0), 11):
        place("skill", d, 0, size=[width, 4, 2], values={"ratio": 0.5, "chance": 0.5})
    for d in spots(kinds.get("dizzy", 0), 12):
        place("dizzy", d, 0, size=[width, 3, 2], values={"rate": 0.3})
    for r, d in enumerate(spots(kinds.get("coins", 0), 13)):
        # Each row ends in a big coin.
        side = [-2.0, 2.0, 0.0][r % 3]
        for k in range(8):
            place("coin", d + k * 6, side, height=0.5, **({"values": {"big": 1}} if k == 7 else {}))

    # Wall to wall and over the skirts, so nobody rides past it.
    place("finish", total - 40, 0, size=[width + 2 * SKIRT + 2, 8, 2])

    # Scenery off the road and its skirts: never on the racing line, nor on a side road, nor by a gap.
    side_range = [(a, b) for a, b, s in busy if s == 1 and b - a > 300]
    for dist in range(60, int(length) - 120, 170):
        if not any(g - 50 < dist < g + 50 for g in gaps):
            on_left = any(a <= dist <= b for a, b in side_range)
            place("spectator", dist, -(half + 3) if on_left else half + 3)
        for extra, off, size in ((60, -(half + SKIRT + 5), [2, 7, 2]), (110, half + SKIRT + 6, [2, 6, 2]), (140, -(half + SKIRT + 14), [2, 8, 2])):
            d = dist + extra
            if d > length - 10 or any(g - 30 < d < g + 40 for g in gaps):
                continue
            if off > 0 and any(a - 20 <= d <= b + 20 for a, b in side_range):
                off = SIDE_PEAK + SIDE_HALF + 10
            place("scenery", d, off, size=size, values={"theme": theme["theme"]})

    layout = {"name": name, "mainTrack": "main", "tracks": tracks, "placements": P, "colors": colours(stage["theme"])}
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        json.dump(layout, f, indent=1)
    print(f"{name}: {stage['theme']:8} {total:.0f} m and a {RUNOUT:.0f} m run-out, drop {line[0][1] - line[-1][1]:.0f} m, "
          f"gaps {gaps}, side {stage['side']}, cars {len(stage['cars'])}, kinds {' '.join(sorted(kinds))}")


def dress_stage01():
    """stage01 is drawn by hand; only its colours and its scenery's theme come from here."""
    path = os.path.join(OUT, "stage01.json")
    with open(path) as f:
        layout = json.load(f)
    layout["colors"] = colours("snow")
    for p in layout["placements"]:
        if p["kind"] == "scenery":
            p.setdefault("values", {})["theme"] = THEMES["snow"]["theme"]
    with open(path, "w") as f:
        json.dump(layout, f, indent=1)


if __name__ == "__main__":
    shapes = [s["shape"] for s in STAGES if s["shape"] != "legacy"]
    assert len(shapes) == len(set(shapes)), "two stages share a course shape"
    assert [s["n"] for s in STAGES] == list(range(2, 31))
    dress_stage01()
    for s in STAGES:
        make(s)
