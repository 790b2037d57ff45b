-- How many players stand on each score of each board and period, so a rank is a sum over the
-- few scores above it rather than a count of every player above.
CREATE TABLE board_counts (
    board text NOT NULL,
    week_start timestamptz NOT NULL,
    score int NOT NULL,
    players int NOT NULL,
    PRIMARY KEY (board, week_start, score)
);
INSERT INTO board_counts (board, week_start, score, players)
SELECT board, week_start, score, count(*) FROM board_best GROUP BY board, week_start, score;
