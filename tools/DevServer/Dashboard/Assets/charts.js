// The dashboard's charts: a few dozen lines of SVG drawing, served by the DevServer itself.
// Each <figure class="chart"> carries its data as attributes:
//   data-kind    "bar" (series side by side per label), "hbar" (one bar per row, labels on the
//                left, for long names) or "line" (one line per series)
//   data-labels  JSON array of the x labels
//   data-series  JSON array of {name, values}
// Every bar and point is drawn with data-series, data-label and data-value, so a test can read
// back exactly what was drawn.
(function () {
  "use strict";
  var NS = "http://www.w3.org/2000/svg";
  var COLOURS = ["#2f6db5", "#e08a1e", "#3a9a4a", "#b83b5e", "#7b5cb8", "#6b7b8c"];
  var W = 640, H = 240, LEFT = 48, RIGHT = 12, TOP = 12, BOTTOM = 48;

  function el(name, attrs, parent) {
    var node = document.createElementNS(NS, name);
    for (var key in attrs) node.setAttribute(key, attrs[key]);
    if (parent) parent.appendChild(node);
    return node;
  }

  function text(parent, x, y, content, attrs) {
    var node = el("text", Object.assign({ x: x, y: y, "font-size": 11, fill: "#333" }, attrs || {}), parent);
    node.textContent = content;
    return node;
  }

  // A round step for the value axis: 1, 2, 2.5 or 5 times a power of ten, whole for whole data.
  function niceStep(max, whole) {
    var raw = max / 4;
    if (!(raw > 0)) return 1;
    var power = Math.pow(10, Math.floor(Math.log10(raw)));
    var steps = [1, 2, 2.5, 5, 10];
    for (var i = 0; i < steps.length; i++) {
      var step = steps[i] * power;
      if (step >= raw && (!whole || Number.isInteger(step))) return step;
    }
    return whole ? Math.max(1, Math.ceil(raw)) : 10 * power;
  }

  function format(value) {
    return String(parseFloat(value.toPrecision(4)));
  }

  function draw(figure) {
    var kind = figure.getAttribute("data-kind");
    var labels = JSON.parse(figure.getAttribute("data-labels") || "[]");
    var series = JSON.parse(figure.getAttribute("data-series") || "[]");
    var svg = el("svg", { viewBox: "0 0 " + W + " " + H, width: W, height: H, role: "img", "class": "chart-svg" });
    figure.insertBefore(svg, figure.firstChild);

    if (labels.length === 0) {
      text(svg, W / 2, H / 2, "No data in this range.", { "text-anchor": "middle", "class": "empty" });
      return;
    }
    if (kind === "hbar") return drawRows(svg, labels, series[0]);
    var max = 0, whole = true;
    series.forEach(function (s) { s.values.forEach(function (v) { if (v > max) max = v; if (!Number.isInteger(v)) whole = false; }); });
    var step = niceStep(max, whole), top = step * Math.max(1, Math.ceil(max / step)), plotW = W - LEFT - RIGHT, plotH = H - TOP - BOTTOM;
    var y = function (v) { return TOP + plotH - (v / top) * plotH; };

    for (var value = 0; value <= top + step / 2; value += step) {
      el("line", { x1: LEFT, x2: W - RIGHT, y1: y(value), y2: y(value), stroke: "#ddd" }, svg);
      text(svg, LEFT - 4, y(value) + 4, format(value), { "text-anchor": "end" });
    }

    var band = plotW / labels.length;
    var every = Math.ceil(labels.length / 12);
    labels.forEach(function (label, i) {
      if (i % every === 0) text(svg, LEFT + band * (i + 0.5), H - BOTTOM + 14, label, { "text-anchor": "middle" });
    });

    series.forEach(function (s, si) {
      var colour = COLOURS[si % COLOURS.length];
      if (kind === "line") {
        var points = s.values.map(function (v, i) { return (LEFT + band * (i + 0.5)) + "," + y(v); });
        el("polyline", { points: points.join(" "), fill: "none", stroke: colour, "stroke-width": 2 }, svg);
      }
      s.values.forEach(function (v, i) {
        var mark;
        if (kind === "line") {
          mark = el("circle", { cx: LEFT + band * (i + 0.5), cy: y(v), r: 3.5, fill: colour }, svg);
        } else {
          var width = band * 0.8 / series.length;
          var x = LEFT + band * i + band * 0.1 + width * si;
          mark = el("rect", { x: x, y: y(v), width: Math.max(width - 1, 1), height: TOP + plotH - y(v), fill: colour }, svg);
        }
        mark.setAttribute("class", "mark");
        mark.setAttribute("data-series", s.name);
        mark.setAttribute("data-label", labels[i]);
        mark.setAttribute("data-value", String(v));
        el("title", {}, mark).textContent = s.name + " · " + labels[i] + ": " + format(v);
      });
      // Legend along the bottom.
      var lx = LEFT + si * 150;
      el("rect", { x: lx, y: H - 18, width: 10, height: 10, fill: colour }, svg);
      text(svg, lx + 14, H - 9, s.name);
    });
    figure.setAttribute("data-drawn", "true");
  }

  // One horizontal bar per label, the label at its left and the value at its end.
  function drawRows(svg, labels, s) {
    var rowH = 18, labelW = 200, max = 0;
    s.values.forEach(function (v) { if (v > max) max = v; });
    var height = labels.length * rowH + 8;
    svg.setAttribute("viewBox", "0 0 " + W + " " + height);
    svg.setAttribute("height", height);
    var barW = W - labelW - 60;
    labels.forEach(function (label, i) {
      var v = s.values[i], yy = 4 + i * rowH;
      text(svg, labelW - 6, yy + 13, label, { "text-anchor": "end" });
      var mark = el("rect", { x: labelW, y: yy + 2, width: Math.max(max > 0 ? v / max * barW : 0, 1), height: rowH - 5, fill: COLOURS[0] }, svg);
      mark.setAttribute("class", "mark");
      mark.setAttribute("data-series", s.name);
      mark.setAttribute("data-label", label);
      mark.setAttribute("data-value", String(v));
      el("title", {}, mark).textContent = label + ": " + format(v);
      text(svg, labelW + (max > 0 ? v / max * barW : 0) + 4, yy + 13, format(v));
    });
    svg.parentNode.setAttribute("data-drawn", "true");
  }

  function drawAll() {
    var figures = document.querySelectorAll("figure.chart");
    for (var i = 0; i < figures.length; i++) draw(figures[i]);
    document.documentElement.setAttribute("data-charts", String(figures.length));
  }

  if (document.readyState === "loading") document.addEventListener("DOMContentLoaded", drawAll);
  else drawAll();
})();
